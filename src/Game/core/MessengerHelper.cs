using Tamberlo.Engine.Core;

namespace Tamberlo.Core;

/// <summary>The bus's scene object: it only keeps itself across scene loads.</summary>
public sealed class MessengerHelper : Component
{
    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);
}
