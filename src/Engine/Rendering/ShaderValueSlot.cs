namespace Tamberlo.Engine.Rendering;

/// <summary>A named value that a shader takes per object, and where it lies among the instance values.</summary>
internal readonly record struct ShaderValueSlot(string Name, bool IsFloat, int Index);
