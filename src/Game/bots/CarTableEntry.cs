namespace SpeedTrap.Game.Bots;

/// <summary>One car on one level in a <see cref="CarTable"/>: the run held from Play to the finish, and the run never held.</summary>
public sealed record CarTableEntry(int Level, int Car, RunOutcome Held, RunOutcome NotHeld);
