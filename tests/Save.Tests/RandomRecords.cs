/*
 * Turns a seed into one save record, a role or a room, by drawing each choice from a single
 * Random. Build creates that Random and passes it, with a small table of texts, to Role or Room,
 * and both hand it on to Text. The draws are consumed in sequence, so adding, removing or
 * reordering one changes what the same seed gives from there on.
 */
using CorvaneSea.Data;

namespace CorvaneSea.Save.Tests;

/// <summary>
/// Random roles and rooms from a seed: shared and equal-but-distinct texts, items placed twice,
/// null slots, removals (stale list tails), odd floats and kinds, so that the object numbering
/// of the format is exercised in many orders.
/// </summary>
public static class RandomRecords
{
    public static LocalData Build(int seed)
    {
        var random = new Random(seed);
        string?[] texts = ["共享", "shared", null, "Z"];
        return random.Next(3) == 0 ? Role(random, texts) : Room(random, texts);
    }

    private static LocalRoleData Role(Random random, string?[] texts)
    {
        var role = new LocalRoleData
        {
            SaveNameID = random.Next(-5, 1000),
            BodyColor = random.Next(),
            HairColor = Text(random, texts),
            NickName = Text(random, texts),
        };
        // A draw of 0 leaves RoleDataIDList untouched. With a count of 0 the property is read only
        // if the removal loop below starts above 0.
        if (random.Next(4) > 0)
        {
            var count = random.Next(40);
            for (var i = 0; i < count; i++)
            {
                role.RoleDataIDList.Add(random.Next(100000));
            }

            // Removes up to two ids. The count is tested before each removal because RemoveAt
            // would throw on an empty list.
            for (var i = random.Next(3); i > 0 && role.RoleDataIDList.Count > 0; i--)
            {
                role.RoleDataIDList.RemoveAt(random.Next(role.RoleDataIDList.Count));
            }
        }

        return role;
    }

    private static LocalRoomData Room(Random random, string?[] texts)
    {
        var room = new LocalRoomData { SaveNameID = random.Next(2), BGID = random.Next(300) };
        var items = room.localRoomDataItems;
        var count = random.Next(60);
        for (var i = 0; i < count; i++)
        {
            var roll = random.Next(10);
            if (roll < 2)
            {
                items.Add(null!);
            }
            else if (roll < 3 && items.Count > 0 && items[random.Next(items.Count)] is { } again)
            {
                // Adds the same instance again, so two slots refer to one object. A roll of 2 on
                // an empty list, or one that draws a null slot, makes a new item instead.
                items.Add(again);
            }
            else
            {
                // posY takes its bits from a non-negative int, so the sign bit is clear but NaN
                // patterns can occur. The kind runs from -1 to 6, as the upper bound is exclusive.
                items.Add(new LocalRoomDataItem
                {
                    type = (RoomMoveType)random.Next(-1, 7),
                    ID = random.Next(),
                    SaveNameID = random.Next(50),
                    posX = random.Next(8) == 0 ? float.NaN : (float)(random.NextDouble() * 2000 - 1000),
                    posY = BitConverter.Int32BitsToSingle(random.Next()),
                    Text = Text(random, texts),
                });
            }
        }

        for (var i = random.Next(3); i > 0 && items.Count > 0; i--)
        {
            items.RemoveAt(random.Next(items.Count));
        }

        return room;
    }

    /// <summary>
    /// Table texts are shared references, while new string builds a separate instance each time, so
    /// two equal runs of "t" are distinct objects. Null can come from the last arm or from the
    /// table.
    /// </summary>
    private static string? Text(Random random, string?[] texts) => random.Next(3) switch
    {
        0 => texts[random.Next(texts.Length)],
        1 => new string('t', random.Next(1, 4)),
        _ => null,
    };
}
