using Quasmir.Services;
using ProductState = Kyvo.GameBackend.State.ProductState;

namespace Kyvo.GameBackend.State;

/// <summary>
/// Everything the server keeps of one player's game, besides the account and the save: what the
/// state documents carry, and the game the player has started and not yet ended. Rules change it
/// through the store in one transaction per request.
/// </summary>
public sealed class PlayerState
{
    /// <summary>Amounts by currency number (0 to 5) or, for car stock and blueprints, by a car's product number.</summary>
    public Dictionary<long, int> Currencies { get; set; } = new();

    public List<CarState> DigitalCars { get; set; } = new();

    public List<CarState> PhysicalCars { get; set; } = new();

    public List<long> ScannedApns { get; set; } = new();

    public List<long> ReclaimedApns { get; set; } = new();

    /// <summary>Completed campaign race ids, in the order they were completed.</summary>
    public List<string> Campaign { get; set; } = new();

    /// <summary>Completed challenges per connected-track race id, as a bit field.</summary>
    public Dictionary<string, CareerRaceChallenges> Velmora { get; set; } = new(StringComparer.Ordinal);

    public List<OfferState> SoftOffers { get; set; } = new();

    public List<OfferState> HardOffers { get; set; } = new();

    public List<ProductState> Products { get; set; } = new();

    /// <summary>The offer day (whole days since the epoch, counted from 08:00 UTC) the offer lists were drawn for; -1 before the first draw.</summary>
    public long OffersDay { get; set; } = -1;

    public Dictionary<PlayerStats, float> Stats { get; set; } = new();

    public Dictionary<UserSettings, string> PlayerSettings { get; set; } = new();

    public MissionsState Missions { get; set; } = new();

    public ShowdownState Showdown { get; set; } = new();

    public List<AnnouncementState> Announcements { get; set; } = new();

    /// <summary>Announcements the player dismissed or claimed: never handed out again.</summary>
    public HashSet<string> RetiredAnnouncements { get; set; } = new(StringComparer.Ordinal);

    /// <summary>The race, challenge or mini-game started and not yet ended; its end event pairs with it.</summary>
    public GameInPlay? GameInPlay { get; set; }

    public int Currency(long id) => Currencies.GetValueOrDefault(id);

    public int Currency(Currencies currency) => Currency((long)currency);

    /// <summary>Adds to an amount (a negative amount takes away); false, with nothing changed, when that would leave less than 0 or more than an amount holds.</summary>
    public bool AddCurrency(long id, int amount)
    {
        var now = (long)Currency(id) + amount;
        if (now < 0 || now > int.MaxValue)
            return false;
        Currencies[id] = (int)now;
        return true;
    }

    public bool AddCurrency(Currencies currency, int amount) => AddCurrency((long)currency, amount);

    /// <summary>The car of that instance id, digital or physical; null when the player has none.</summary>
    public CarState? FindCar(string id)
        => DigitalCars.Find(c => c.Id == id) ?? PhysicalCars.Find(c => c.Id == id);

    /// <summary>Records the start of a game, replacing one that was never ended.</summary>
    public void StartGame(string startEvent, string id, long nowMs)
        => GameInPlay = new GameInPlay { StartEvent = startEvent, Id = id, StartedAtMs = nowMs };

    /// <summary>Takes the game in play when it was started by that event; null (and nothing changed) otherwise.</summary>
    public GameInPlay? EndGame(string startEvent)
    {
        if (GameInPlay?.StartEvent != startEvent)
            return null;
        var game = GameInPlay;
        GameInPlay = null;
        return game;
    }

    public PlayerState Clone() => StateJson.Read(StateJson.Write(this));
}
