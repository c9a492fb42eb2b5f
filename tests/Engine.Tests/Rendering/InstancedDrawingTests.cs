/*
 * Covers the path from a shader's uniforms to the data of one drawn instance. Shader creation
 * turns a surface's own uniforms into numbered value slots, InstanceValue fills a slot from a
 * property block or material, and InstanceBuffer lays the result out as floats for the vertex
 * stage. A further test checks the sorting that puts items with the same mesh and material next to
 * each other. The shader tests compare generated source text, so a change of wording in the
 * generator shows up here.
 */
using System.Numerics;
using Tamberlo.Engine.Core;
using Tamberlo.Engine.Rendering;

namespace Tamberlo.Engine.Tests.Rendering;

public sealed class InstancedDrawingTests
{
    /// <summary>
    /// Two uniforms here should become instance values, numbered in order of declaration, while
    /// colDiffuse must be left alone. One is a vec4 and one a float, so both ways of reading a slot
    /// are covered.
    /// </summary>
    private const string EyeLikeSurface = """
        uniform vec4 PupilPosition;
        uniform float Intensity;
        uniform vec4 colDiffuse;
        void surface(inout vec4 albedo, inout vec3 emissive, vec2 uv, vec3 worldPos, vec3 worldNormal, vec3 localPos)
        {
            albedo.rgb += PupilPosition.xyz * Intensity;
        }
        """;

    [Fact]
    public void A_shaders_own_values_become_instance_inputs_under_their_own_names()
    {
        var shader = Shader.CreateLit("Eye-like", EyeLikeSurface);

        // A slot's index picks its attribute and varying, so the order matters as much as the
        // names.
        Assert.Equal(new[] { ("PupilPosition", false, 0), ("Intensity", true, 1) },
            shader.InstanceValues.Select(v => (v.Name, v.IsFloat, v.Index)));
        Assert.DoesNotContain("uniform vec4 PupilPosition;", shader.FragmentSource);
        Assert.Contains("#define PupilPosition fragValue0", shader.FragmentSource);
        // A float still takes up a whole vec4 slot and is read from its x component; the vec4
        // above is read without a swizzle.
        Assert.Contains("#define Intensity fragValue1.x", shader.FragmentSource);
        Assert.Contains("flat in vec4 fragValue1;", shader.FragmentSource);
        Assert.Contains($"layout(location = {InstanceLayout.FirstValueLocation + 1}) in vec4 instanceValue1;", shader.VertexSource);
        Assert.Contains("fragValue1 = instanceValue1;", shader.VertexSource);
        // The material's colour stays a uniform, set once per draw.
        Assert.Contains("uniform vec4 colDiffuse;", shader.FragmentSource);
        // The marker in the template must have been replaced by the declarations, not left in the
        // source.
        Assert.DoesNotContain(ShaderSources.InstanceValuesSlot, shader.VertexSource);
    }

    [Fact]
    public void A_value_read_by_the_vertex_stage_is_given_per_instance_there()
    {
        var outline = Shader.Outline;

        Assert.Equal("OutlineWidth", Assert.Single(outline.InstanceValues).Name);
        // The vertex stage reads the attribute instanceValue0 directly, where the fragment stage
        // goes through a flat varying fragValue0.
        Assert.Contains("#define OutlineWidth instanceValue0.x", outline.VertexSource);
        Assert.Empty(Shader.Lit.InstanceValues);
    }

    [Fact]
    public void More_values_than_an_instance_carries_are_refused_by_name()
    {
        // Declares one uniform too many, Value0 up to Value{MaxValues}. The name expected below is
        // the fifth, which fits a limit of four, so that literal depends on MaxValues.
        var surface = string.Concat(Enumerable.Range(0, InstanceLayout.MaxValues + 1).Select(i => $"uniform float Value{i};\n"))
            + ShaderSources.DefaultSurface;

        var e = Assert.Throws<InvalidOperationException>(() => Shader.CreateLit("Greedy", surface));
        Assert.Contains("Value4", e.Message);
    }

    [Theory]
    [InlineData(true, true, 2f)]
    [InlineData(false, true, 1f)]
    [InlineData(true, false, 2f)]
    [InlineData(false, false, 0f)]
    public void An_instance_takes_the_block_value_over_the_materials_else_zero(bool inBlock, bool inMaterial, float expected)
    {
        var slot = new ShaderValueSlot("Intensity", IsFloat: true, Index: 0);
        var material = new Material();
        if (inMaterial) material.SetFloat("Intensity", 1f);
        var block = new MaterialPropertyBlock();
        if (inBlock) block.SetFloat("Intensity", 2f);

        // The float lands in x and the other components stay zero. The material holds 1 and the
        // block 2, so the result tells which source won: 2 whenever the block has the value, 1
        // from the material alone, 0 from neither.
        Assert.Equal(new Vector4(expected, 0, 0, 0), RenderSystem.InstanceValue(slot, material, inBlock ? block : null));
    }

    [Fact]
    public void Items_sharing_a_mesh_and_a_material_sort_into_one_run_each_and_the_runs_nearest_first()
    {
        var meshes = Enumerable.Range(0, 3).Select(i => new Mesh($"M{i}")).ToArray();
        var materials = Enumerable.Range(0, 2).Select(i => new Material(name: $"Mat{i}")).ToArray();
        // The fixed seed repeats the same mix on the same runtime, so a failure can be reproduced.
        var random = new Random(5);
        var items = Enumerable.Range(0, 60)
            .Select(i => new DrawItem { Mesh = meshes[random.Next(3)], Material = materials[random.Next(2)], Depth = random.Next(100) })
            .ToList();

        DrawOrder.SortOpaque(items);

        int pairs = items.Select(i => (i.Mesh, i.Material)).Distinct().Count();
        // There can't be fewer runs than distinct pairs; equality means that no pair was split
        // into two runs.
        Assert.Equal(pairs, DrawOrder.CountRuns(items));
        // Negative infinity lets the first run pass the comparison whatever its depth.
        float lastRunStart = float.NegativeInfinity;
        for (int i = 0; i < items.Count; i++)
        {
            // Within a run, depth may not decrease, so a run's first item is its nearest.
            // Comparing only those first items then checks the order of the runs: depths 3, 8 | 5,
            // 9 are fine although 5 follows 8.
            bool sameRun = i > 0 && items[i].Mesh == items[i - 1].Mesh && items[i].Material == items[i - 1].Material;
            if (sameRun) Assert.True(items[i].Depth >= items[i - 1].Depth);
            else
            {
                Assert.True(items[i].Depth >= lastRunStart);
                lastRunStart = items[i].Depth;
            }
        }
        DrawOrder.SortCasters(items);
        // Casters need grouping by mesh alone, so materials are ignored and the three meshes give
        // three runs. This relies on the random draw having used each mesh.
        Assert.Equal(3, DrawOrder.CountRuns(items, meshOnly: true));
    }

    [Fact]
    public void An_instance_lies_where_the_vertex_stage_reads_it()
    {
        var buffer = new InstanceBuffer();
        // A filler instance comes first so that the one under test doesn't start at the beginning
        // of the buffer, and a wrong stride or offset would show.
        buffer.Add(Matrix4x4.Identity, Color.White, Color.Clear, false);
        // System.Numerics multiplies row vectors, so the scale applies first and the translation
        // stays (1, 2, 3) instead of being doubled.
        var world = Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(1, 2, 3);

        int i = buffer.Add(world, new Color(0.5f, 0.25f, 1f, 0.75f), new Color(0.1f, 0.2f, 0.3f), receiveShadows: true);
        buffer.SetValue(i, InstanceLayout.MaxValues - 1, new Vector4(7, 8, 9, 10));

        var f = buffer.Floats(i).ToArray();
        // The matrix's fourth column as the shader sees it (a column per attribute) is the translation.
        Assert.Equal(new[] { 1f, 2f, 3f, 1f }, f[12..16]);
        Assert.Equal(2f, f[0]);
        Assert.Equal(new[] { 0.5f, 0.25f, 1f, 0.75f }, f[InstanceLayout.TintOffset..(InstanceLayout.TintOffset + 4)]);
        Assert.Equal(1f, f[InstanceLayout.GlowOffset + 3]);
        // The highest value slot closes the instance's floats, so this also catches a record that
        // is longer or shorter than its values need.
        Assert.Equal(new[] { 7f, 8f, 9f, 10f }, f[^4..]);
    }
}
