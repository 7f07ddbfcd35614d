using Tarvik.Backend.Game;
using Tarvik.Backend.Http;

namespace Tarvik.Backend.Endpoints;

/// <summary>
/// "Tutorial": the stored checkpoint and the two tutorial packs. Each pack is granted once per account and
/// only while the account stands at its checkpoint; the grant is a flag of its own, so moving the checkpoint
/// back and forth never grants it again. The second pack adds a wildcard of the rarity of the card that the
/// crafting tutorial crafts.
/// </summary>
internal static class TutorialEndpoints
{
    public const int TUTORIAL_1 = 3;
    public const int PACK_OPENING = 7;
    public const int CRAFTING_PACK_OPENING = 11;
    public const int TUTORIAL_FINISHED = 16;

    public static void Register(ApiRouter router, BackendContext context)
    {
        router.Get("Tutorial", "setCheckpoint", Access.Account, async call =>
        {
            // Below Tutorial_1 are the modes None, Local and Battle, which are no checkpoints.
            var checkpoint = call.IntParam(0, "checkpoint", TUTORIAL_1, TUTORIAL_FINISHED);
            await context.Store.ChangeAccountAsync(call.AccountId, async changes =>
            {
                await changes.UpdateAccountAsync(changes.Account with { Checkpoint = checkpoint });
                return checkpoint;
            });
            return EmptyData.Value;
        });

        router.Get("Tutorial", "openPack1", Access.Account, call => context.Store.ChangeAccountAsync<object?>(call.AccountId, async changes =>
        {
            var account = changes.Account;
            if (account.Checkpoint != PACK_OPENING || account.TutorialPack1Granted)
            {
                throw new RefusalException("TutorialPackNotAvailable");
            }

            await changes.UpdateAccountAsync(account with { TutorialPack1Granted = true });
            return await Holdings.GrantItemsAsync(changes, Cards(context, context.Data.Economy.tutorialPacks.openPack1));
        }));

        router.Get("Tutorial", "openPack2", Access.Account, call => context.Store.ChangeAccountAsync<object?>(call.AccountId, async changes =>
        {
            var account = changes.Account;
            if (account.Checkpoint != CRAFTING_PACK_OPENING || account.TutorialPack2Granted)
            {
                throw new RefusalException("TutorialPackNotAvailable");
            }

            await changes.UpdateAccountAsync(account with { TutorialPack2Granted = true });
            var items = Cards(context, context.Data.Economy.tutorialPacks.openPack2).Append(new DrawnItem(null, context.Data.TutorialWildcard));
            return await Holdings.GrantItemsAsync(changes, items);
        }));
    }

    private static IEnumerable<DrawnItem> Cards(BackendContext context, IEnumerable<string> cardIds) =>
        cardIds.Select(id => new DrawnItem(context.Data.Catalogue.FindCollectable(id)!, CardRarity.None));
}
