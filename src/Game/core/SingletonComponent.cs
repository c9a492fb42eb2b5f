using Tamberlo.Engine.Core;

namespace Tamberlo.Core;

/// <summary>
/// A manager that lives for the whole run: the first one made becomes <see cref="Instance"/> and is kept across
/// scene loads; a later copy destroys its own object as it is made, and does nothing else.
/// </summary>
/// <remarks>
/// Subclasses put what the surviving instance does at creation in <see cref="OnCreated"/>, and test
/// <see cref="IsInstance"/> in their other callbacks, since a discarded copy still gets the callbacks of the frame
/// it was made in (destruction takes effect at the end of the frame).
/// </remarks>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>
{
    private static T? instance;

    /// <summary>The live manager.</summary>
    /// <exception cref="InvalidOperationException">None was made yet.</exception>
    public static T Instance => instance ?? throw new InvalidOperationException($"No {typeof(T).Name} exists yet.");

    /// <summary>True once a manager exists.</summary>
    public static bool HasInstance => instance != null;

    /// <summary>The live manager, or null when none exists.</summary>
    public static T? Current => instance;

    /// <summary>True for the surviving instance, false for a discarded copy.</summary>
    protected bool IsInstance => ReferenceEquals(instance, this);

    protected sealed override void Awake()
    {
        OnEveryCreation();
        if (instance != null && !ReferenceEquals(instance, this))
        {
            Destroy(GameObject);
            return;
        }
        instance = (T)this;
        GameObject.DontDestroyOnLoad(GameObject);
        OnCreated();
    }

    protected sealed override void OnDestroy()
    {
        if (!IsInstance) return;
        OnInstanceDestroyed();
        instance = null;
    }

    /// <summary>Runs at the creation of every copy, the discarded ones too, before the instance is chosen.</summary>
    protected virtual void OnEveryCreation() { }

    /// <summary>The surviving instance's creation.</summary>
    protected virtual void OnCreated() { }

    /// <summary>The instance is going away (the end of the run, or a test tearing its world down).</summary>
    protected virtual void OnInstanceDestroyed() { }
}
