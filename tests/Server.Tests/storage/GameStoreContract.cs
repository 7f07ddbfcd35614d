/*
 * Holds the account side of the store contract as tests that a subclass inherits by supplying a
 * way to open its database. Every test starts with InitializeAsync, which opens an empty store and
 * migrates it, and ends with DisposeAsync. Changes to an account go through ChangeAccountAsync,
 * whose callback sees the account as read under the lock and whose writes are kept or dropped
 * together. Tests that need a second server open another store over the same database with
 * OpenAgain.
 */
using Tarvik.Backend.Storage;

namespace Server.Tests.Storage;

/// <summary>
/// What every store must do, run on each implementation: schema migration, registration, tokens, the account
/// transaction with its lock and its rollback, holdings, and the leaderboard.
/// </summary>
public abstract partial class GameStoreContract : IAsyncLifetime
{
    /// <summary>
    /// The balances expected throughout these tests start from here: checkpoint 3, 500 gold, 1
    /// pack, four VAN607 and one wildcard under key 3. VAN112 is present with a count of 0.
    /// Changing a number here breaks the totals asserted elsewhere, such as 520 or 540 gold.
    /// </summary>
    private static readonly NewAccount Starter = new(3, 500, 1,
        new Dictionary<string, int> { ["VAN112"] = 0, ["VAN607"] = 4 },
        new Dictionary<int, int> { [3] = 1 },
        [new DeckRecord(["VAN112", "VAN607"], 2)],
        new RatingRecord(1500, 350, 0.06, 0, 0, 0, 0));

    /// <summary>
    /// Set by InitializeAsync, so it must not be used in a constructor or field initializer of a
    /// subclass.
    /// </summary>
    protected IGameStore Store { get; private set; } = null!;

    /// <summary>A new, empty store of the implementation under test.</summary>
    protected abstract Task<IGameStore> OpenAsync();

    /// <summary>Another store over the same database, as a second server or a restarted one opens it.</summary>
    protected abstract IGameStore OpenAgain();

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this gives each test its own
    /// store. Migration has to come first, since the tests write straight away.
    /// </summary>
    public virtual async ValueTask InitializeAsync()
    {
        Store = await OpenAsync();
        await Store.MigrateAsync();
    }

    /// <summary>
    /// Virtual so that a subclass can remove its database once the store is closed.
    /// </summary>
    public virtual async ValueTask DisposeAsync() => await Store.DisposeAsync();

    [Fact]
    public async Task Migrating_again_keeps_the_data()
    {
        var id = await Store.CreateAccountAsync("identity-a", Starter, 1);
        // The second store migrates a database that is already migrated and holds an account,
        // twice over; the identity must still lead to the same id.
        await using var again = OpenAgain();
        await again.MigrateAsync(TestContext.Current.CancellationToken);
        await again.MigrateAsync(TestContext.Current.CancellationToken);
        Assert.Equal(id, await again.FindAccountIdAsync("identity-a"));
    }

    [Fact]
    public async Task A_new_account_holds_its_starting_holdings()
    {
        var id = await Store.CreateAccountAsync("identity-a", Starter, 42);
        var account = await Store.GetAccountAsync(id);
        Assert.NotNull(account);
        // The 42 passed at creation comes back as the bank anchor.
        Assert.Equal((3, 500, 1, false, 42L), (account.Checkpoint, account.Gold, account.Packs, account.IsAdmin, account.BankAnchorMs));
        var collection = await Store.GetCollectionAsync(id);
        Assert.Equal(4, collection.Cards["VAN607"]);
        Assert.Equal(1, collection.Wildcards[3]);
        Assert.Equal(["VAN112", "VAN607"], (await Store.GetDeckAsync(id, 0))!.Cards);
        // The starting decks fill slots from 0, and an empty slot reads as null.
        Assert.Null(await Store.GetDeckAsync(id, 1));
    }

    [Fact]
    public async Task An_identity_registers_once_even_when_two_registrations_race()
    {
        // Eight tasks try the same identity together. Losing the race must surface as
        // DuplicateIdentityException, the only exception turned into false; any other one fails
        // the test.
        var attempts = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            try
            {
                await Store.CreateAccountAsync("same-identity", Starter, 1);
                return true;
            }
            catch (DuplicateIdentityException)
            {
                return false;
            }
        })).ToArray();
        Assert.Equal(1, (await Task.WhenAll(attempts)).Count(created => created));
        // The same answer is required later, when nothing is racing.
        await Assert.ThrowsAsync<DuplicateIdentityException>(() => Store.CreateAccountAsync("same-identity", Starter, 1));
    }

    [Fact]
    public async Task Tokens_are_found_by_hash_and_expired_ones_deleted()
    {
        var id = await Store.CreateAccountAsync("identity-a", Starter, 1);
        await Store.SaveApiTokenAsync("old", id, 100);
        await Store.SaveApiTokenAsync("new", id, 300);
        // The look-up takes no time and returns the expiry with the account id, so whoever asks
        // can compare it with the clock.
        Assert.Equal(new ApiTokenRecord(id, 100), await Store.FindApiTokenAsync("old"));
        // With 200 as the current time, the token expiring at 100 goes and the one expiring at 300
        // stays, hence a count of 1.
        Assert.Equal(1, await Store.DeleteExpiredTokensAsync(200));
        Assert.Null(await Store.FindApiTokenAsync("old"));
        Assert.NotNull(await Store.FindApiTokenAsync("new"));
    }

    [Fact]
    public async Task A_change_commits_everything_it_wrote()
    {
        var id = await Store.CreateAccountAsync("identity-a", Starter, 1);
        // The callback must return a value, which ChangeAccountAsync passes on; 0 is only a filler
        // here.
        await Store.ChangeAccountAsync(id, async changes =>
        {
            await changes.UpdateAccountAsync(changes.Account with { Gold = 7, Handle = "Bryn", WelcomeBundleBought = true });
            await changes.SetCardCountAsync("VAN112", 3);
            await changes.SetWildcardsAsync(5, 2);
            // Slot 4 is written although only slot 0 was filled at the start: slots need not be
            // used in sequence.
            await changes.SaveDeckAsync(4, new DeckRecord(["VAN607"], 0));
            await changes.RecordPurchaseAsync("pack_1", 100, 5);
            return 0;
        });
        var account = (await Store.GetAccountAsync(id))!;
        Assert.Equal((7, "Bryn", true), (account.Gold, account.Handle, account.WelcomeBundleBought));
        Assert.Equal(3, (await Store.GetCollectionAsync(id)).Cards["VAN112"]);
        Assert.Equal(2, (await Store.GetCollectionAsync(id)).Wildcards[5]);
        Assert.Equal(["VAN607"], (await Store.GetDeckAsync(id, 4))!.Cards);
    }

    [Fact]
    public async Task A_change_that_fails_part_way_writes_nothing()
    {
        var id = await Store.CreateAccountAsync("identity-a", Starter, 1);
        // The type argument is spelled out because the callback only throws, leaving the compiler
        // no return value to infer it from. The exception comes after both writes, so they must be
        // rolled back, and it must reach the caller unchanged.
        await Assert.ThrowsAsync<InvalidOperationException>(() => Store.ChangeAccountAsync<int>(id, async changes =>
        {
            await changes.UpdateAccountAsync(changes.Account with { Gold = 0 });
            await changes.SetWildcardsAsync(3, 0);
            throw new InvalidOperationException("the grant failed");
        }));
        Assert.Equal(500, (await Store.GetAccountAsync(id))!.Gold);
        Assert.Equal(1, (await Store.GetCollectionAsync(id)).Wildcards[3]);
    }

    [Fact]
    public async Task Changes_of_one_account_never_interleave()
    {
        // Each change reads the gold and writes it back plus one; without the account's lock, updates would be lost.
        var id = await Store.CreateAccountAsync("identity-a", Starter, 1);
        await using var second = OpenAgain();
        // The 40 changes alternate between two stores over one database, 20 each, so a lock kept
        // inside one store object would not be enough. If none is lost, 500 becomes 540.
        var stores = new[] { Store, second };
        await Task.WhenAll(Enumerable.Range(0, 40).Select(i => Task.Run(() => stores[i % 2].ChangeAccountAsync(id, async changes =>
        {
            await changes.UpdateAccountAsync(changes.Account with { Gold = changes.Account.Gold + 1 });
            return 0;
        }))));
        Assert.Equal(540, (await Store.GetAccountAsync(id))!.Gold);
    }

    [Fact]
    public async Task Changing_an_unknown_account_fails_by_its_id()
    {
        // The callback would succeed, so the failure can only come from the missing account.
        // Setting the administrator flag reports the same case as false instead of throwing.
        var error = await Assert.ThrowsAsync<AccountNotFoundException>(() => Store.ChangeAccountAsync(999, _ => Task.FromResult(0)));
        Assert.Equal(999, error.AccountId);
        Assert.False(await Store.SetAdministratorAsync(999, true));
    }

    [Fact]
    public async Task Removing_all_cards_leaves_wildcards()
    {
        var id = await Store.CreateAccountAsync("identity-a", Starter, 1);
        await Store.ChangeAccountAsync(id, async changes =>
        {
            await changes.RemoveAllCardsAsync();
            return 0;
        });
        var collection = await Store.GetCollectionAsync(id);
        // The entries themselves must go, not just their counts: a card left with a count of 0
        // would fail here.
        Assert.Empty(collection.Cards);
        Assert.Equal(1, collection.Wildcards[3]);
    }

    [Fact]
    public async Task The_leaderboard_ranks_by_rating_then_by_age()
    {
        var ids = new List<long>();
        foreach (var (name, rating) in new[] { ("a", 1500.0), ("b", 1700.0), ("c", 1500.0), ("d", 1200.0) })
        {
            // All four accounts get the same time value of 1, so between equal ratings the order
            // of creation decides.
            ids.Add(await Store.CreateAccountAsync(name, Starter with { Rating = Starter.Rating with { Rating = rating } }, 1));
        }

        var top = await Store.GetTopAsync(3);
        // The order is b with 1700, then a before c, both at 1500 but a created first; d falls
        // outside the top three.
        Assert.Equal([ids[1], ids[0], ids[2]], top.Select(r => r.AccountId));
        Assert.Equal(1, await Store.GetRankAsync(ids[1], 1700));
        // One account is rated higher and one equal but older, which puts c third. Ties do not
        // share a rank.
        Assert.Equal(3, await Store.GetRankAsync(ids[2], 1500));
        Assert.Equal(4, await Store.GetRankAsync(ids[3], 1200));
    }

    [Fact]
    public async Task The_administrator_flag_is_set_and_cleared()
    {
        var id = await Store.CreateAccountAsync("identity-a", Starter, 1);
        Assert.True(await Store.SetAdministratorAsync(id, true));
        Assert.True((await Store.GetAccountAsync(id))!.IsAdmin);
        // An ordinary change writes the row back without touching the flag.
        await Store.ChangeAccountAsync(id, async changes =>
        {
            // The write asks for IsAdmin to be false, yet the flag must stay true: only
            // SetAdministratorAsync may change it, so a change holding an outdated account cannot
            // undo it.
            await changes.UpdateAccountAsync(changes.Account with { IsAdmin = false, Gold = 1 });
            return 0;
        });
        Assert.True((await Store.GetAccountAsync(id))!.IsAdmin);
        Assert.True(await Store.SetAdministratorAsync(id, false));
        Assert.False((await Store.GetAccountAsync(id))!.IsAdmin);
    }

    [Fact]
    public async Task Anonymous_users_are_found_by_their_refresh_hash_and_latencies_recorded()
    {
        await Store.CreateAnonymousUserAsync("uid-1", "refresh-hash", 1);
        Assert.Equal("uid-1", await Store.FindAnonymousUserAsync("refresh-hash"));
        // An unknown hash gives null, not an exception.
        Assert.Null(await Store.FindAnonymousUserAsync("other"));
        var id = await Store.CreateAccountAsync("identity-a", Starter, 1);
        await Store.RecordLatenciesAsync(id, 1, 3, 0.05, 0.09);
    }
}
