using System.Globalization;
using Underhalls.Engine.Core;
using Underhalls.Engine.UI;
using Underhalls.GameJolt;

namespace Underhalls.Game.Menu;

/// <summary>The statistics panel: the progress saved on this device as one block of text, built once when the
/// panel first becomes active. Also confirms the menu's clear-data control.</summary>
public sealed class Statistics : Behaviour
{
    public const string DataDeleted = "Local Save Data is Deleted...";

    public Text? stats;
    public string admiredTheView = "";
    public string underhallsResident = "";

    protected override void Start()
    {
        admiredTheView = Store.GetInt(StoreKeys.CheckingView) == 1 ? "Yes" : "No";
        underhallsResident = Store.GetInt(StoreKeys.NOOB) == 1 ? "Yes" : "No";
        if (stats is null) return;
        stats.Value = "Highscore: " + Number(StoreKeys.HS)
            + "\nHighscore (Deaf mode or VR): " + Number(StoreKeys.HSDeafmode)
            + "\nTimes Played (Any Mode): " + Number(StoreKeys.TimesPlayed)
            + "\nSeen Friends: " + Number(StoreKeys.FriendSeen)
            + "\nTimes Drowned in Nightmare: " + Number(StoreKeys.Lost)
            + "\nUnderhalls Enthusiast: " + admiredTheView
            + "\nUnderhalls Resident: " + underhallsResident;
    }

    /// <summary>Queues the confirmation of the clear-data control; reads and writes nothing.</summary>
    public void CheckStats() => Loop.Services.Require<IGameServices>().Notifications.Queue(DataDeleted);

    private string Number(string key) => Store.GetInt(key).ToString(CultureInfo.InvariantCulture);
}
