/*
 * Checks that a tracker for a missing item adds its 30 seconds while no object with the wanted id
 * exists, and drops them at the next manual update once one does.
 */
namespace Game.Tests.Penalties;

public class MissingItemPenaltyTests : GameFixture
{
    [Fact]
    public void A_missing_item_is_an_active_penalty_until_an_item_of_its_kind_appears()
    {
        var container = Asset<SORuntimePenaltyContainer>("Run");
        container.OnlyLogActivePenalties = true;
        var id = Asset<Varnu.Kelvo.Kelvo_SOAttachableObjectEnumEntry>("Shovel");
        var tracker = Add<PenaltyTracker_MissingItem>("NoShovel", t =>
        {
            t._penalty = Kind("MissingShovel");
            t._runtimePenaltyContainer = container;
            t._type = PenaltyTracker_Base.TriggerType.CheckManually;
            t._itemID = id;
            t._penaltyAmount = new Varnu.FloatReference(30f);
        });
        tracker.UpdatePenalty();
        Assert.Equal(30f, container.TotalPenaltyTime);

        var shovel = new GameObject("Shovel");
        // The object stays inactive until its id is set, so the attachable already carries the id
        // when it becomes active; otherwise it could start without the identity the tracker looks
        // for.
        shovel.SetActive(false);
        var attachable = shovel.AddComponent<Varnu.Kelvo.Kelvo_AttachableObject>();
        SetField(attachable, "_id", id);
        shovel.SetActive(true);
        int logged = Infos.Count(m => m.StartsWith("Updated Penalty", StringComparison.Ordinal));
        tracker.UpdatePenalty();
        Assert.Equal(0f, container.TotalPenaltyTime);
        Assert.False(container.RunTimePenalties[0].IsPenaltyActive);
        Assert.Equal(logged, Infos.Count(m => m.StartsWith("Updated Penalty", StringComparison.Ordinal))); // now inactive: not logged
    }
}
