using Kiln;

/// <summary>One bindable key of a steering direction in the options: its button and the key's name on it.</summary>
public sealed record KeyCap(SteeringDirection Direction, int Slot, Button Button, Text Caption);
