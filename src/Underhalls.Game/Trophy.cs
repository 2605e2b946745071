namespace Underhalls.Game;

/// <summary>A trophy: its flag key in the store and its identifier on the game-services site.</summary>
public readonly record struct Trophy(string Flag, int Id)
{
    public static readonly Trophy LightSleep = new(StoreKeys.LightSleep, 107620);
    public static readonly Trophy Nap = new(StoreKeys.Nap, 107621);
    public static readonly Trophy Mazed = new(StoreKeys.Mazed, 107622);
    public static readonly Trophy NotJustNoises = new(StoreKeys.NotJustNoises, 107623);
    public static readonly Trophy ItsMeAgain = new(StoreKeys.ItsMeAgain, 107624);
    public static readonly Trophy LeaveMeALONE = new(StoreKeys.LeaveMeALONE, 107625);
    public static readonly Trophy CheckingView = new(StoreKeys.CheckingView, 107626);
    public static readonly Trophy AddictedToFriendship = new(StoreKeys.AddictedToFriendship, 107635);
    public static readonly Trophy Snooze = new(StoreKeys.Snooze, 107636);
    public static readonly Trophy NOOB = new(StoreKeys.NOOB, 107637);

    /// <summary>The ten trophies in the order the menu's sync sends them.</summary>
    public static readonly Trophy[] SyncOrder =
    {
        LightSleep, Nap, Snooze, CheckingView, NotJustNoises, ItsMeAgain, LeaveMeALONE, AddictedToFriendship, Mazed, NOOB,
    };
}
