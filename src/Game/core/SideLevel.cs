/// <summary>
/// A level played beside the player's progress (the level of the day): built from its own record, its
/// element settings stored under <see cref="Slot"/> (no stored slot), and finishing it does not move
/// the player on; <see cref="Completed"/> runs instead.
/// </summary>
public sealed record SideLevel(PreparedLevel Level, int Slot, Action? Completed = null);
