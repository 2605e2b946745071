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
        admiredTheView = Store.GetInt(Keys.CheckingView) == 1 ? "Yes" : "No";
        underhallsResident = Store.GetInt(Keys.NOOB) == 1 ? "Yes" : "No";
        if (stats is null) return;
        stats.Value = "Highscore: " + Number(Keys.HS)
            + "\nHighscore (Deaf mode or VR): " + Number(Keys.HSDeafmode)
            + "\nTimes Played (Any Mode): " + Number(Keys.TimesPlayed)
            + "\nSeen Friends: " + Number(Keys.FriendSeen)
            + "\nTimes Drowned in Nightmare: " + Number(Keys.Lost)
            + "\nUnderhalls Enthusiast: " + admiredTheView
            + "\nUnderhalls Resident: " + underhallsResident;
    }

    /// <summary>Queues the confirmation of the clear-data control; reads and writes nothing.</summary>
    public void CheckStats() => Loop.Services.Require<IGameServices>().Notifications.Queue(DataDeleted);

    private string Number(string key) => Store.GetInt(key).ToString(CultureInfo.InvariantCulture);
}
