namespace Tamberlo.Engine.Animation;

/// <summary>A named parameter of an <see cref="AnimatorController"/>; bools and triggers hold 0 or 1.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
