namespace Kiln;

/// <summary>What an animation clip hands to a named handler when it reaches a marked time.</summary>
public sealed record AnimationEvent(string FunctionName, float Time, string StringParameter = "", float FloatParameter = 0f, int IntParameter = 0);
