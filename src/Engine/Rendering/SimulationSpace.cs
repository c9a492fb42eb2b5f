namespace Tamberlo.Engine.Rendering;

/// <summary>Whether live particles move with their system's object or stay where they were born.</summary>
public enum SimulationSpace
{
    Local,
    World,
}
