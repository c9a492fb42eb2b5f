using Tamberlo.Engine.Core;

namespace Tamberlo.Engine.Hosts;

/// <summary>An engine system that draws: the windowed host calls <see cref="Draw"/> once per frame, in system order.</summary>
public interface IDrawSystem : IEngineSystem
{
    void Draw();
}
