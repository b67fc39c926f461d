/// <summary>One change of the points value, for a stream of points; nothing in the game produces one yet.</summary>
public readonly record struct GameScore(int PreviousPoints, int CurrentPoints);
