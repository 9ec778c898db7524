using CsCheck;

namespace Haulfield.Game.Tests.Promo.Fuzz;

/// <summary>Generators of promotion feeds: well-formed ones, random token soup, and well-formed ones with edits.</summary>
static class FeedGen
{
    public const string Own = "com.haulfield.trucktransport";

    // Mostly sound values, so that most entries survive and the rest of the path runs too.
    static readonly Gen<string> Text = Gen.Frequency(
        (12, Gen.String[Gen.Char["abc.-_&#=?/% é\u4e2d"], 0, 12]), (2, Gen.Const(Own)), (1, Gen.Const("")), (1, Gen.Const("com.a&b#c")),
        (1, Gen.Const("x}y")), (1, Gen.Const("\\ud800")), (1, Gen.Const("\\\"")), (1, Gen.Const("\\u00e9")), (1, Gen.Const("%41 \t")));

    static readonly Gen<string> Number = Gen.Frequency(
        (12, Gen.Int.Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture))),
        (1, Gen.Const("1.5")), (1, Gen.Const("1e999")), (1, Gen.Const("-0")), (1, Gen.Const("99999999999")), (1, Gen.Const("\"7\"")));

    static readonly Gen<string> Bool = Gen.Frequency((8, Gen.Const("true")), (2, Gen.Const("false")), (1, Gen.Const("null")), (1, Gen.Const("1")));

    /// <summary>One entry with any subset of the feed's members, in any order, sometimes with a stranger.</summary>
    public static Gen<string> Entry(Gen<string> imageLink) =>
        Gen.Select(Number, Text, Bool, imageLink, Gen.Int[0, 9].Array[6], Gen.Int[0, 9], (id, bundle, active, link, odds, oddsExtra) =>
        {
            // Each member is there nine times in ten.
            var keep = Array.ConvertAll(odds, o => o > 0);
            bool extra = oddsExtra == 0;
            var members = new List<string>();
            if (keep[0]) members.Add($"\"id\":{id}");
            if (keep[1]) members.Add($"\"bundle_id\":\"{bundle}\"");
            if (keep[2]) members.Add($"\"image_url\":\"{bundle}\"");
            if (keep[3] || keep[4]) members.Add($"\"active\":{active}");
            if (keep[4] || keep[5]) members.Add($"\"image_link\":\"{link}\"");
            if (keep[5]) members.Add("\"hit_link\":\"\"");
            if (extra) members.Add("\"ready\":true");
            return "{" + string.Join(",", members) + "}";
        });

    public static Gen<string> WellFormed(Gen<string> imageLink) =>
        Entry(imageLink).List[0, 8].Select(entries => "[" + string.Join(",", entries) + "]");

    static readonly Gen<string> Token = Gen.OneOf(
        Gen.Const("{"), Gen.Const("}"), Gen.Const("["), Gen.Const("]"), Gen.Const(","), Gen.Const(":"), Gen.Const("\""),
        Gen.Const("\"id\""), Gen.Const("\"bundle_id\""), Gen.Const("\"active\""), Gen.Const("\"image_link\""),
        Gen.Const("true"), Gen.Const(" "), Gen.Const("\n"), Gen.Const("\\u"), Number, Text,
        Gen.Char.Select(c => c.ToString()), Gen.Const("\U0001F69A"), Gen.Char['\uD800', '\uDFFF'].Select(c => c.ToString()));

    /// <summary>Tokens of the feed's language strung together at random.</summary>
    public static readonly Gen<string> Soup = Token.List[0, 80].Select(string.Concat);

    /// <summary>Characters an edit may insert: structure only, so an address never turns into a remote host.</summary>
    static readonly Gen<string> Structural = Gen.OneOf(
        Gen.Const("{"), Gen.Const("}"), Gen.Const("["), Gen.Const("]"), Gen.Const(","), Gen.Const(":"), Gen.Const("\""),
        Gen.Const(" "), Gen.Const("\n"), Gen.Const("\\"), Gen.Const("}}"), Gen.Const("{\"a\":{"));

    /// <summary>A well-formed feed after a few insertions, deletions and doublings of structural text.</summary>
    public static Gen<string> Mutated(Gen<string> imageLink, bool anyCharacter) =>
        Gen.Select(WellFormed(imageLink), Gen.Select(Gen.Double[0, 1], Gen.Int[0, 3], anyCharacter ? Gen.OneOf(Structural, Token) : Structural).List[1, 6],
            (feed, edits) =>
            {
                var text = new System.Text.StringBuilder(feed);
                foreach (var (where, kind, insert) in edits)
                {
                    int at = (int)(where * text.Length);
                    switch (kind)
                    {
                        case 0: text.Insert(at, insert); break;
                        case 1: if (at < text.Length) text.Remove(at, Math.Min(3, text.Length - at)); break;
                        case 2: text.Insert(at, text.ToString(at, Math.Min(12, text.Length - at))); break;
                        default: if (at < text.Length && text[at] is not ('}' or '{')) text.Remove(at, 1); break;
                    }
                }
                return text.ToString();
            });

    /// <summary>The same values for the same seed, on every run and machine.</summary>
    public static IEnumerable<T> Samples<T>(this Gen<T> gen, ulong seed, int count)
    {
        var pcg = new PCG(1, seed);
        for (int i = 0; i < count; i++) yield return gen.Generate(pcg, null!, out _);
    }
}
