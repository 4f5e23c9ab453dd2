using CorvaneSea.Data;
using CorvaneSea.Platform;
using CorvaneSea.Platform.Storage;

// Saves role 1 over and over, alternating two outfits, until it is killed. The save tests kill
// it at random moments and then check that the file on disk is always one whole save.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveWriterChild <data folder>");
    return 2;
}

DataPaths.Override = args[0];
Log.WriteToConsole = false;
var manager = LocalDataManager.Instance;
manager.CreateRoleFolder();
LocalRoleData[] outfits = [Outfit("A", 1), Outfit("B", 2)];
for (var i = 0; ; i++)
{
    if (!manager.SaveData(outfits[i % 2], LocalDataManager.RolePrefix))
    {
        return 1;
    }

    if (i == 0)
    {
        Console.WriteLine("ready");
        Console.Out.Flush();
    }
}

static LocalRoleData Outfit(string name, int item)
{
    var role = new LocalRoleData { SaveNameID = 1, BodyColor = item, HairColor = "FFEEDD", NickName = name };
    role.RoleDataIDList.AddRange(Enumerable.Repeat(item, 3000));
    return role;
}
