namespace DifferencesPictures;

/// <summary>
/// The levels' stable ids. The first twelve are the ids that saves of the older format are
/// mapped to, so those players find their stars on the first twelve levels; the others are
/// drawn from the seed.
/// </summary>
public static class LevelIds
{
    public static readonly string[] Migrated =
    {
        "5f437245-acbd-4bba-960c-a4aa4fae04fe", "f951cbd1-f07b-48e1-a842-96a3345c579a", "58c0086a-6689-4815-9d25-6a19b8500e4f",
        "14920546-d847-43a2-83da-1b58a1a55e55", "9cf8d0b6-bd9f-4b4a-82b4-1b398a933ea0", "6b9d04bb-755b-4a1b-a15e-80c4736efeef",
        "6f82847b-8158-46ae-b204-8305fd1cec2c", "5ece7287-72ef-4b67-bb48-5a7a2143c9d1", "4eef6880-4304-4148-9cc8-f416514e8fcf",
        "0b3cd004-7a71-4c15-b833-7ea3dc0514e1", "3934b752-d2ae-439f-b051-bee6854fd0da", "c4abcf9b-2f73-4b41-b9b8-9ece2bf14b30",
    };

    public static string[] Make(int seed, int count)
    {
        var random = new Random(unchecked(seed * 31 + 17));
        var ids = new string[count];
        var bytes = new byte[16];
        for (int i = 0; i < count; i++)
        {
            if (i < Migrated.Length)
            {
                ids[i] = Migrated[i];
                continue;
            }
            random.NextBytes(bytes);
            bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40); // version 4
            bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80); // variant 1
            ids[i] = new Guid(bytes).ToString("D");
        }
        return ids;
    }
}
