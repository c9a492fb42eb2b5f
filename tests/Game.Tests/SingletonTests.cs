/*
 * Checks for each listed manager type that a second component destroys its own game object, while
 * the first stays alive and remains the Instance through a scene load.
 */
using KXServer;
using Tamberlo.Engine.Core;
using Tamberlo.Powers;
using Tamberlo.Progress;
using Tamberlo.Tokens;

namespace Tamberlo.Game.Tests;

[Collection("Game")]
public sealed class SingletonTests
{
    [Theory]
    [InlineData(typeof(WalletManager))]
    [InlineData(typeof(PowersManager))]
    [InlineData(typeof(UserManager))]
    [InlineData(typeof(SaveManager))]
    public void A_later_copy_destroys_itself_and_the_first_survives_scene_loads(Type manager)
    {
        using var world = new TestWorld();
        world.CreateManagers();
        // FlattenHierarchy makes the lookup include a public static property inherited from a base
        // class, which reflection otherwise leaves out.
        var first = (Component)manager.GetProperty("Instance", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.FlattenHierarchy)!.GetValue(null)!;

        var copy = new GameObject("Copy");
        copy.AddComponent((Component)Activator.CreateInstance(manager)!);
        world.Host.Runtime.Scenes.LoadSceneNow("Empty");
        world.Host.Step();

        Assert.True(copy.IsDestroyed);
        Assert.False(first.IsDestroyed);
        // Reads Instance again, since the first manager could be alive while the property already
        // pointed to the copy.
        Assert.Same(first, manager.GetProperty("Instance", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.FlattenHierarchy)!.GetValue(null));
    }
}
