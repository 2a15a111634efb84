using System.Globalization;

namespace LuaRuntime.Interop;

/// <summary>The process's mappings as <c>/proc/self/maps</c> lists them, sorted by address.</summary>
internal sealed class AddressSpace
{
    /// <summary>One mapped range; <see cref="Path"/> is empty for anonymous memory.</summary>
    internal readonly record struct Mapping(ulong Start, ulong End, string Permissions, string Path);

    /// <summary>A range that nothing maps.</summary>
    internal readonly record struct Gap(ulong Start, ulong End)
    {
        internal ulong Size => End - Start;
    }

    private readonly Mapping[] mappings;

    private AddressSpace(Mapping[] mappings) => this.mappings = mappings;

    internal static AddressSpace Read()
    {
        var list = new List<Mapping>();
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // "start-end perms offset dev inode [path]"; the path may contain spaces.
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            var range = fields[0].Split('-');
            list.Add(new Mapping(ulong.Parse(range[0], NumberStyles.HexNumber), ulong.Parse(range[1], NumberStyles.HexNumber),
                fields[1], fields.Length > 5 ? fields[5].Trim() : ""));
        }
        list.Sort((a, b) => a.Start.CompareTo(b.Start));
        return new AddressSpace([.. list]);
    }

    /// <summary>The mapping that contains the address, if any.</summary>
    internal Mapping? At(ulong address)
    {
        foreach (var m in mappings)
            if (address >= m.Start && address < m.End) return m;
        return null;
    }

    /// <summary>The lowest start and highest end of every mapping of one file.</summary>
    internal (ulong Start, ulong End)? SpanOf(string path)
    {
        ulong start = ulong.MaxValue, end = 0;
        foreach (var m in mappings)
        {
            if (m.Path != path) continue;
            start = Math.Min(start, m.Start);
            end = Math.Max(end, m.End);
        }
        return end == 0 ? null : (start, end);
    }

    /// <summary>The unmapped range that contains the address, if the address is unmapped.</summary>
    internal Gap? GapAt(ulong address)
    {
        ulong below = 0;
        foreach (var m in mappings)
        {
            if (address < m.Start) return address >= below ? new Gap(below, m.Start) : null;
            below = Math.Max(below, m.End);
        }
        return null;
    }

    /// <summary>The unmapped ranges that start at or above the address and below the highest mapping, in order.</summary>
    internal IEnumerable<Gap> GapsAbove(ulong address)
    {
        ulong below = 0;
        foreach (var m in mappings)
        {
            if (m.Start > below && below >= address) yield return new Gap(below, m.Start);
            below = Math.Max(below, m.End);
        }
    }

    /// <summary>How many bytes of [start, end) nothing maps.</summary>
    internal ulong FreeBytes(ulong start, ulong end)
    {
        ulong free = 0, cursor = start;
        foreach (var m in mappings)
        {
            if (m.End <= cursor) continue;
            if (m.Start >= end) break;
            if (m.Start > cursor) free += m.Start - cursor;
            cursor = Math.Max(cursor, m.End);
        }
        return cursor < end ? free + (end - cursor) : free;
    }
}
