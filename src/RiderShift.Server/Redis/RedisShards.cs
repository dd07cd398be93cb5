using System.Text;

namespace RiderShift.Server;

/// <summary>
/// How riders are spread over the shards of a Redis store. A rider's shard is a hash of its identity (FNV-1a of
/// its UTF-8 bytes) modulo the shard count, the same in every server and every version. Each shard's keys carry
/// one hash tag, so a rider's hash and its four ranking entries fall into one cluster slot and one script can
/// write them. The tags are chosen so that their slots lie evenly over the cluster's 16,384: a cluster whose
/// masters hold equal runs of slots (as <c>redis-cli --cluster create</c> makes them) gets equal shares of shards.
/// </summary>
public static class RedisShards
{
    public const int Slots = 16384;
    public const int DefaultCount = ServerOptions.DefaultRedisShards;
    public const int MaxCount = 1024;

    /// <summary>The shard of an identity among <paramref name="count"/>.</summary>
    public static int Of(string id, int count)
    {
        uint h = 2166136261;
        Span<byte> buffer = stackalloc byte[256];
        int n = Encoding.UTF8.GetMaxByteCount(id.Length) <= buffer.Length ? Encoding.UTF8.GetBytes(id, buffer) : -1;
        ReadOnlySpan<byte> bytes = n >= 0 ? buffer[..n] : Encoding.UTF8.GetBytes(id);
        foreach (byte b in bytes)
        {
            h ^= b;
            h *= 16777619;
        }
        return (int)(h % (uint)count);
    }

    /// <summary>
    /// The hash tags of <paramref name="count"/> shards: tag k is the first of "s{k}.0", "s{k}.1", … whose slot is
    /// the middle of the k-th of <paramref name="count"/> equal runs of slots.
    /// </summary>
    public static string[] Tags(int count)
    {
        if (count is < 1 or > MaxCount) throw new ArgumentOutOfRangeException(nameof(count), $"the shard count must be 1 to {MaxCount}");
        var tags = new string[count];
        for (int k = 0; k < count; k++)
        {
            int target = (int)((2L * k + 1) * Slots / (2L * count));
            string? best = null;
            int bestDistance = int.MaxValue;
            for (int j = 0; j < 1_000_000 && bestDistance > 0; j++)
            {
                string tag = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"s{k}.{j}");
                int d = Math.Abs(Slot(tag) - target);
                if (d < bestDistance) { best = tag; bestDistance = d; }
            }
            tags[k] = best!;
        }
        return tags;
    }

    /// <summary>The cluster slot of a key (or a hash tag): CRC16 (XMODEM) of its bytes modulo 16,384, as Redis Cluster computes it.</summary>
    public static int Slot(string key)
    {
        var bytes = Encoding.UTF8.GetBytes(key);
        ReadOnlySpan<byte> part = bytes;
        int open = part.IndexOf((byte)'{');
        if (open >= 0)
        {
            int close = part[(open + 1)..].IndexOf((byte)'}');
            if (close > 0) part = part.Slice(open + 1, close);
        }
        ushort crc = 0;
        foreach (byte b in part)
        {
            crc ^= (ushort)(b << 8);
            for (int i = 0; i < 8; i++) crc = (crc & 0x8000) != 0 ? (ushort)((crc << 1) ^ 0x1021) : (ushort)(crc << 1);
        }
        return crc % Slots;
    }
}
