namespace TestSupport;

/// <summary>Inputs for fuzz tests: noise, and good inputs with parts flipped, dropped, repeated or cut.</summary>
public static class Fuzz
{
    /// <summary>Half the rounds are pure noise; the rest flip, drop, repeat or cut parts of a good input.</summary>
    public static byte[] Mutate(byte[] good, Random random)
    {
        if (random.Next(2) == 0)
        {
            var noise = new byte[random.Next(0, 64)];
            random.NextBytes(noise);
            return noise;
        }

        var bytes = new List<byte>(good);
        var edits = random.Next(1, 6);
        for (var i = 0; i < edits && bytes.Count > 0; i++)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1:
                    bytes.RemoveRange(at, Math.Min(random.Next(1, 16), bytes.Count - at));
                    break;
                case 2:
                    bytes.InsertRange(at, bytes.GetRange(at, Math.Min(random.Next(1, 16), bytes.Count - at)));
                    break;
                case 3:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    bytes.Insert(at, (byte)"{}[]\":,\\0-e.n"[random.Next(13)]);
                    break;
            }
        }

        return bytes.ToArray();
    }
}
