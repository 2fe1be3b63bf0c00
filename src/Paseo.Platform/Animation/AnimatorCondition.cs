namespace Paseo.Platform;

/// <summary>One test a transition needs to pass.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
