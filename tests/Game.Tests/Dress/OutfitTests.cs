/*
 * Exercises Outfit directly on the loaded tables, without a doll or a studio on screen. The
 * constructor prepares the data, creates one Outfit and counts its Changed events in a field that
 * the tests compare with the number of effective operations. Other tests pass an outfit through a
 * LocalRoleData record or a saved State and compare what comes back.
 */
using CorvaneSea.Data;
using CorvaneSea.Dress;
using CorvaneSea.Tests.Data;

namespace CorvaneSea.Tests.Dress;

/// <summary>The outfit model on the shipped tables: one notification per change, records written from it and read into it, states put back.</summary>
public sealed class OutfitTests : IDisposable
{
    private readonly DataFixture fixture = new();
    private readonly Outfit outfit;
    private int changes;

    public OutfitTests()
    {
        CommonData.Instance.Init();
        outfit = new Outfit(CommonData.Instance);
        // The handler is attached after construction, so the count starts at zero for the test's
        // own operations.
        outfit.Changed += _ => changes++;
    }

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void EveryOperationThatChangesSomethingNotifiesOnceAndOneThatDoesNotStaysSilent()
    {
        outfit.Tap(1001);
        outfit.TryOnSuit([1003, 4001, 6001, 15051]);
        // A suit of four ids counts as one change, so the tap and the suit make two.
        Assert.Equal(2, changes);
        Assert.Equal(3, outfit.BodyColour);

        outfit.Tap(1003); // a worn body stays on
        // No wing is worn, so there is nothing to take off. The next call passes the present hair
        // colour in lower case, which is no change either.
        outfit.TakeOffRow(BigEquipType.Wing);
        outfit.SetHair(outfit.HairColour.ToLowerInvariant());
        Assert.Equal(2, changes);

        outfit.ClearButBody();
        Assert.Equal([1003], outfit.Worn);
        Assert.Equal(3, changes);
    }

    [Fact]
    public void ARecordWrittenFromTheOutfitFillsAnotherOutfitAlike()
    {
        outfit.PutOnAtOnce([1003, 3001, 2001, 16051, 4001]);
        outfit.SetHair("f29cb7");

        var role = outfit.ToRole(7, "Bea");
        // The colour set as "f29cb7" comes back in capitals, and body 1003 gives colour 3.
        Assert.Equal((7, 3, "F29CB7", "Bea"), (role.SaveNameID, role.BodyColor, role.HairColor, role.NickName));
        // The ids are stored in layer order, whatever order they were put on in.
        Assert.Equal(role.RoleDataIDList.OrderBy(id => CommonData.Instance.DressTableData[id].layerIndex01), role.RoleDataIDList);

        var loaded = new Outfit(CommonData.Instance);
        loaded.Load(role);
        Assert.Equal(role.RoleDataIDList, loaded.ToRole(7, "Bea").RoleDataIDList);
        Assert.Equal(("F29CB7", 3), (loaded.HairColour, loaded.BodyColour));
    }

    [Theory]
    [InlineData("zzzzzz")]
    [InlineData("#FFFFFF")]
    [InlineData(null)]
    public void ARecordWithAHairColourThatDoesNotParseGetsTheDefaultHair(string? hair)
    {
        // Id 99999 has no dress row and is dropped on loading. "#FFFFFF" is refused because of its
        // leading sign.
        outfit.Load(new LocalRoleData { HairColor = hair, roleData = [1001, 99999] });
        Assert.Equal(DollColours.DefaultHair(), outfit.HairColour);
        Assert.Equal([1001], outfit.Worn);
    }

    [Fact]
    public void AStateTakenEarlierIsPutBackExactly()
    {
        outfit.PutOnAtOnce([1001, 4001]);
        var before = outfit.State;
        outfit.Tap(4002);
        outfit.SetHair("112233");

        outfit.Restore(before);
        Assert.Equal(before, outfit.State);
        Assert.Equal([1001, 4001], outfit.Worn);
        // Four notifications: putting on, tapping, changing the hair, and the restore itself.
        Assert.Equal(4, changes);
    }
}
