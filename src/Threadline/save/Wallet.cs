using Threadline.Core;
using Threadline.Engine.Diagnostics;

namespace Threadline.Save;

/// <summary>What a player holds: coins and each kind of booster.</summary>
/// <remarks>A new booster is a new kind here, a row in <see cref="Wallet.Limit"/> and its field in <see cref="Wallet.Stock"/>.</remarks>
public enum Holding
{
    Coins,
    Bomb,
    Shuffle,
    Undo,
}

/// <summary>An amount of one holding: a reward or a price, as data.</summary>
public readonly record struct Grant(Holding Kind, int Count)
{
    public static Grant Coins(int count) => new(Holding.Coins, count);
    public static Grant Bombs(int count) => new(Holding.Bomb, count);
    public static Grant Shuffles(int count) => new(Holding.Shuffle, count);
    public static Grant Undos(int count) => new(Holding.Undo, count);

    /// <summary>This grant <paramref name="times"/> over (a doubled reward).</summary>
    public Grant Times(int times) => this with { Count = Count * times };

    public override string ToString() => $"{Count} {Kind}";
}

/// <summary>
/// The one owner of the coins and boosters saved in "GameInfo.txt". Every reward and every spend
/// goes through <see cref="Give"/> or <see cref="Spend"/>: the holdings stay within their limits
/// (coins 0 … 999 999, each booster 0 … 999, never wrapping), and the change is written in the
/// same save as the record of what caused it (the claim, the purchase, the win), which the caller
/// hands in as <c>record</c>. Either both are on disk or neither is.
/// </summary>
/// <remarks>The wallet changes only the saved numbers; the coin counter on screen is the screen controller's.</remarks>
public sealed class Wallet(GameController game)
{
    private GameInfo Info => game.gameInfo;

    /// <summary>Most of <paramref name="kind"/> a player can hold.</summary>
    public static int Limit(Holding kind) => kind == Holding.Coins ? SaveLimits.MaxCoins : SaveLimits.MaxBoosters;

    /// <summary>How many of <paramref name="kind"/> the player holds.</summary>
    public int Count(Holding kind) => Stock(Info, kind);

    public bool CanAfford(Grant price) => price.Count <= Count(price.Kind);

    /// <summary>Adds every grant (each kept within its limit), applies <paramref name="record"/>, and saves both in one write.</summary>
    public void Give(string cause, IEnumerable<Grant> grants, Action<GameInfo>? record = null)
    {
        var given = grants.Where(g => g.Count != 0).ToList();
        foreach (var g in given) Add(Info, g);
        record?.Invoke(Info);
        game.SaveInfo();
        if (given.Count > 0) Log.Info($"wallet: {cause}: +{string.Join(", +", given)}");
    }

    public void Give(string cause, Grant grant, Action<GameInfo>? record = null) => Give(cause, [grant], record);

    /// <summary>
    /// Takes <paramref name="price"/> and applies <paramref name="record"/> (what was bought) in one
    /// write; false, with nothing changed or written, when the player holds too few.
    /// </summary>
    public bool Spend(string cause, Grant price, Action<GameInfo>? record = null)
    {
        if (price.Count < 0 || !CanAfford(price)) return false;
        Add(Info, price.Times(-1));
        record?.Invoke(Info);
        game.SaveInfo();
        Log.Info($"wallet: {cause}: -{price}");
        return true;
    }

    /// <summary>Adds <paramref name="grant"/> to <paramref name="info"/> (negative takes), within 0 … the kind's limit.</summary>
    /// <remarks>For a record not yet in play (a fresh save being built); the game's own record goes through <see cref="Give"/>.</remarks>
    public static void Add(GameInfo info, Grant grant) => Stock(info, grant.Kind) = SaveLimits.Add(Stock(info, grant.Kind), grant.Count, Limit(grant.Kind));

    private static ref int Stock(GameInfo info, Holding kind)
    {
        switch (kind)
        {
            case Holding.Coins: return ref info.coinNum;
            case Holding.Bomb: return ref info.bombNum;
            case Holding.Shuffle: return ref info.ranSeNum;
            case Holding.Undo: return ref info.undoNum;
            default: throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a holding");
        }
    }
}
