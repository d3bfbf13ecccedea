/*
 * Makes three saves by running the game without a screen, lists the faults that fit each of their
 * nodes, and turns a listed case back into the bytes of a damaged file. A case holds only indices:
 * Outer leads to a node of the file and Inner, when set, goes on inside the JSON text which that
 * string node contains. Apply parses the file afresh, follows the indices, edits the tree and
 * writes it out. The indices fit only the bytes they were listed from, so the shared save arrays
 * must not be changed, and ApplyTwo lists the cases again for its second fault.
 */
using System.Text;
using System.Text.Json;
using DripGarden.Composition;
using DripGarden.Headless;
using DripGarden.Tests.Storage;
using DripGarden.Tools;

namespace DripGarden.Tests.Measure;

/// <summary>What is done to one node of a save.</summary>
internal enum Mutation
{
    /// <summary>
    /// From here to EmptyArray the node is replaced by a value of a fixed kind; AddCases leaves out
    /// the kind the node already has.
    /// </summary>
    Null,
    True,
    Number,
    Text,
    EmptyObject,
    EmptyArray,
    /// <summary>
    /// Delete and Duplicate change the parent's list and not the node, so a root cannot have them.
    /// </summary>
    Delete,
    Duplicate,
    /// <summary>
    /// 2147483648, one more than an int can hold. Int32Min is the lowest value that still fits, so
    /// it gets past a type check and tests the handling of the value itself.
    /// </summary>
    AboveInt32,
    Int32Min,
    /// <summary>
    /// 2 to the power of 53, from where a double can no longer tell all neighbouring whole numbers
    /// apart.
    /// </summary>
    Pow53,
    MinusPow53,
    /// <summary>
    /// 1e308 is still a finite double but far beyond the range of a float.
    /// </summary>
    E308,
    Negated,
    MegabyteText,
    HundredThousandEntries,
}

/// <summary>One case: a node of one real save (of the file, or inside one of its record strings) and what is done to it.</summary>
internal sealed record MutationCase(int Save, int[] Outer, int[]? Inner, Mutation Mutation, string Where)
{
    /// <summary>
    /// The ToString generated for a record would show the index arrays only as a type name, so the
    /// readable path is printed instead.
    /// </summary>
    public override string ToString() => $"{SaveMutations.SaveNames[Save]} save, {Where}: {Mutation}";
}

/// <summary>
/// Real saves — a new game, a mid game played by the bot, the full garden — and every way of damaging them one
/// node at a time: each node of the file and of every record string replaced by null and by each other JSON type,
/// deleted, duplicated; numbers set to the extremes; strings to 1 MB; lists to 100,000 entries.
/// </summary>
internal static class SaveMutations
{
    /// <summary>
    /// Indexed like Saves; the order must match the one in which MakeSaves fills its array.
    /// </summary>
    public static readonly string[] SaveNames = { "new", "mid", "full" };

    /// <summary>
    /// Made once, on first use. Making them plays games and resets the game's statics, so the first
    /// read has to come before a test has a game of its own running.
    /// </summary>
    private static readonly Lazy<byte[][]> LazySaves = new(MakeSaves);
    private static readonly Lazy<IReadOnlyList<MutationCase>> LazyCases = new(() => Enumerate(LazySaves.Value));

    /// <summary>
    /// Hands out the same arrays on each call, so callers must treat them as read-only.
    /// </summary>
    public static byte[][] Saves => LazySaves.Value;

    /// <summary>Every case of every save, in a fixed order.</summary>
    public static IReadOnlyList<MutationCase> All => LazyCases.Value;

    /// <summary>The settings file of each real save, as the file store writes it.</summary>
    private static byte[][] MakeSaves()
    {
        var saves = new byte[3][];
        var fresh = new MemorySettingsStore();
        var game = new HeadlessGame(fresh, new Log(new MemoryLogSink()));
        game.StartPlay();
        game.Step(120);
        // The statics of one game must be gone before the next one starts. The settings store is a
        // separate object and keeps what was saved, so it can be read after the reset.
        GameStatics.Reset();
        saves[0] = FileOf(fresh);

        var mid = new MemorySettingsStore();
        new Simulation(mid, new Log(new MemoryLogSink()), PlayerKind.Active, 5).Run(170);
        GameStatics.Reset();
        saves[1] = FileOf(mid);

        // Played a little, so that its plants are grown and their record is in the save too.
        var full = GardenSave.FullGarden();
        var grown = new HeadlessGame(full, new Log(new MemoryLogSink()));
        grown.StartPlay();
        // 1200 frames, twenty game seconds at 60 frames a second.
        grown.Step(60 * 20);
        GameStatics.Reset();
        saves[2] = FileOf(full);
        return saves;
    }

    /// <summary>
    /// Copies the in-memory settings through a FileSettingsStore, so the bytes have the layout that
    /// store itself writes. The flush has to come before the file is read.
    /// </summary>
    private static byte[] FileOf(MemorySettingsStore source)
    {
        var files = new MemoryFileSystem();
        var store = new FileSettingsStore("/save/settings.json", new Log(), files);
        SaveCopy.Into(source, store);
        store.Flush();
        return files.ReadAllBytes("/save/settings.json");
    }

    /// <summary>
    /// Goes through the saves in order, and each in tree order, so an index into the list means the
    /// same case as long as the saves are the same.
    /// </summary>
    private static List<MutationCase> Enumerate(byte[][] saves)
    {
        var cases = new List<MutationCase>();
        for (var s = 0; s < saves.Length; s++)
        {
            cases.AddRange(CasesOf(saves[s], s));
        }
        return cases;
    }

    /// <summary>Every case of one settings file (which may be damaged already, but must be JSON).</summary>
    public static List<MutationCase> CasesOf(byte[] file, int save)
    {
        var cases = new List<MutationCase>();
        var root = Node.Parse(file);
        foreach (var (path, node, where) in Walk(root, Array.Empty<int>(), "file"))
        {
            AddCases(cases, save, path, null, node, where);
            // A record string is listed twice over: as a plain string of the file by the call
            // above, and here as a JSON tree of its own, whose cases keep the path of the string
            // as Outer. Text that does not parse gets only the first kind.
            if (node is Node.Value { Kind: JsonValueKind.String } text && IsRecord(where) && Node.TryParse(text.Decoded(), out var record))
            {
                foreach (var (inner, innerNode, innerWhere) in Walk(record, Array.Empty<int>(), where))
                {
                    AddCases(cases, save, path, inner, innerNode, innerWhere);
                }
            }
        }
        return cases;
    }

    /// <summary>
    /// The file of <paramref name="first"/>, then a second case picked by <paramref name="pick"/> among those of that
    /// damaged file: two faults at once. A file already grown past a normal size gets no second fault.
    /// </summary>
    public static (byte[] File, string What) ApplyTwo(MutationCase first, int pick)
    {
        var bytes = Apply(first);
        // A string of a million characters or a list of 100,000 entries passes this limit; listing
        // and rewriting such a file again would be slow.
        if (bytes.Length > 200_000)
        {
            return (bytes, first.ToString());
        }
        // The first fault may have moved, removed or added nodes, so the old indices cannot be
        // used.
        var again = CasesOf(bytes, first.Save);
        // The pick wraps round: 1000 among 300 cases takes case 100. The list is never empty,
        // because the root alone can be replaced by at least one other kind.
        var second = again[pick % again.Count];
        return (Apply(bytes, second), $"{first} and then {second.Where}: {second.Mutation}");
    }

    /// <summary>
    /// Tests the path text, which contains the member names on the way to the node.
    /// </summary>
    private static bool IsRecord(string where) => where.Contains("__ENTITY(", StringComparison.Ordinal);

    private static void AddCases(List<MutationCase> cases, int save, int[] outer, int[]? inner, Node node, string where)
    {
        // Root of the tree the node belongs to. The root of a record has no parent inside that
        // record; deleting it altogether is the case of the outer string, listed with Inner null.
        var isRoot = inner == null ? outer.Length == 0 : inner.Length == 0;
        foreach (var m in Enum.GetValues<Mutation>())
        {
            // A number below the root, for example, gets 13 cases: five other kinds, Delete,
            // Duplicate and six extreme values. True is left out for false as well, since both are
            // booleans.
            var applies = m switch
            {
                Mutation.Null => node is not Node.Value { Kind: JsonValueKind.Null },
                Mutation.True => node is not Node.Value { Kind: JsonValueKind.True or JsonValueKind.False },
                Mutation.Number => node is not Node.Value { Kind: JsonValueKind.Number },
                Mutation.Text => node is not Node.Value { Kind: JsonValueKind.String },
                Mutation.EmptyObject => node is not Node.Object,
                Mutation.EmptyArray => node is not Node.Array,
                Mutation.Delete or Mutation.Duplicate => !isRoot,
                Mutation.AboveInt32 or Mutation.Int32Min or Mutation.Pow53 or Mutation.MinusPow53 or Mutation.E308 or Mutation.Negated
                    => node is Node.Value { Kind: JsonValueKind.Number },
                Mutation.MegabyteText => node is Node.Value { Kind: JsonValueKind.String },
                Mutation.HundredThousandEntries => node is Node.Array,
                _ => false,
            };
            if (applies)
            {
                cases.Add(new MutationCase(save, outer, inner, m, where));
            }
        }
    }

    /// <summary>Every node below and including <paramref name="node"/>, with its path of member or item indices.</summary>
    private static IEnumerable<(int[] Path, Node Node, string Where)> Walk(Node node, int[] path, string where)
    {
        // The node comes before its children. The walk is lazy, so the tree must not be changed
        // while it runs.
        yield return (path, node, where);
        switch (node)
        {
            case Node.Object o:
                for (var i = 0; i < o.Members.Count; i++)
                {
                    // The path takes the index and not the key, because a damaged object can hold
                    // the same key twice. Each path is a new array, so cases can keep it.
                    foreach (var x in Walk(o.Members[i].Value, [.. path, i], where + "." + o.Members[i].Key))
                    {
                        yield return x;
                    }
                }
                break;
            case Node.Array a:
                for (var i = 0; i < a.Items.Count; i++)
                {
                    foreach (var x in Walk(a.Items[i], [.. path, i], where + "[" + i + "]"))
                    {
                        yield return x;
                    }
                }
                break;
        }
    }

    /// <summary>The settings file of the case.</summary>
    public static byte[] Apply(MutationCase c) => Apply(Saves[c.Save], c);

    private static byte[] Apply(byte[] file, MutationCase c)
    {
        // Parsed anew for each case, because the edits below change the tree in place.
        var root = Node.Parse(file);
        if (c.Inner == null)
        {
            root = Mutate(root, c.Outer, c.Mutation);
        }
        else
        {
            // The cast holds because Inner is set only for cases found inside a string node.
            var holder = (Node.Value)Find(root, c.Outer);
            if (!Node.TryParse(holder.Decoded(), out var record))
            {
                throw new InvalidOperationException($"{c}: the record no longer reads as JSON");
            }
            var changed = Mutate(record, c.Inner, c.Mutation);
            // The changed record goes back as one JSON string, so its quotes are escaped once more
            // for the file around it.
            root = Replace(root, c.Outer, Node.Value.OfString(changed.ToJson()));
        }
        return Encoding.UTF8.GetBytes(root.ToJson());
    }

    /// <summary>
    /// Follows the indices down from the node; an empty path gives the node itself.
    /// </summary>
    private static Node Find(Node node, int[] path)
    {
        foreach (var i in path)
        {
            node = node switch
            {
                Node.Object o => o.Members[i].Value,
                Node.Array a => a.Items[i],
                _ => throw new InvalidOperationException("no such node"),
            };
        }
        return node;
    }

    private static Node Replace(Node root, int[] path, Node with)
    {
        // A root has no parent to hold the new node, so the new node becomes the tree. Callers
        // must therefore go on with the returned node and not with the one they passed in.
        if (path.Length == 0)
        {
            return with;
        }
        var parent = Find(root, path[..^1]);
        var i = path[^1];
        if (parent is Node.Object o)
        {
            // The member is a value tuple in a list and cannot be changed in place, so it is
            // stored again whole, with its old key.
            o.Members[i] = (o.Members[i].Key, with);
        }
        else
        {
            ((Node.Array)parent).Items[i] = with;
        }
        return root;
    }

    /// <summary>
    /// Makes one change and returns the tree to write, which is a new one when the root itself was
    /// replaced.
    /// </summary>
    private static Node Mutate(Node root, int[] path, Mutation m)
    {
        var node = Find(root, path);
        switch (m)
        {
            case Mutation.Delete:
            case Mutation.Duplicate:
                // The path has at least one index here, because AddCases lists neither of these
                // two for a root.
                var parent = Find(root, path[..^1]);
                var i = path[^1];
                if (parent is Node.Object o)
                {
                    if (m == Mutation.Delete)
                    {
                        o.Members.RemoveAt(i);
                    }
                    else
                    {
                        // The copy goes right after the original and is the same Node object. That
                        // does no harm, since the tree is only written out afterwards.
                        o.Members.Insert(i + 1, o.Members[i]);
                    }
                }
                else
                {
                    var a = (Node.Array)parent;
                    if (m == Mutation.Delete)
                    {
                        a.Items.RemoveAt(i);
                    }
                    else
                    {
                        a.Items.Insert(i + 1, a.Items[i]);
                    }
                }
                return root;
            case Mutation.HundredThousandEntries:
                var items = ((Node.Array)node).Items;
                // The list is filled with its own first item, so that the entries have a shape the
                // reader expects; an empty list gives none and is filled with zeros.
                var element = items.Count > 0 ? items[0] : new Node.Value("0", JsonValueKind.Number);
                return Replace(root, path, new Node.Array(Enumerable.Repeat(element, 100_000).ToList()));
            default:
                return Replace(root, path, ValueFor(m, node));
        }
    }

    /// <summary>
    /// Only Negated looks at the old node. The mutations that Mutate handles itself would end in
    /// the exception.
    /// </summary>
    private static Node ValueFor(Mutation m, Node node) => m switch
    {
        Mutation.Null => new Node.Value("null", JsonValueKind.Null),
        Mutation.True => new Node.Value("true", JsonValueKind.True),
        Mutation.Number => new Node.Value("7", JsonValueKind.Number),
        Mutation.Text => Node.Value.OfString("7"),
        Mutation.EmptyObject => new Node.Object(new()),
        Mutation.EmptyArray => new Node.Array(new()),
        Mutation.AboveInt32 => Number("2147483648"),
        Mutation.Int32Min => Number("-2147483648"),
        Mutation.Pow53 => Number("9007199254740992"),
        Mutation.MinusPow53 => Number("-9007199254740992"),
        Mutation.E308 => Number("1e308"),
        Mutation.Negated => Number(Negate(((Node.Value)node).Raw)),
        Mutation.MegabyteText => Node.Value.OfString(new string('x', 1_000_000)),
        _ => throw new ArgumentOutOfRangeException(nameof(m)),
    };

    /// <summary>
    /// Takes the number as text and writes it as it stands, so 9007199254740992 and 1e308 reach the
    /// file without a conversion on the way.
    /// </summary>
    private static Node.Value Number(string raw) => new Node.Value(raw, JsonValueKind.Number);

    /// <summary>Minus the number; a zero becomes -1, so that the case is a negative count or level.</summary>
    private static string Negate(string raw) =>
        raw.StartsWith('-') ? raw[1..] : raw == "0" ? "-1" : "-" + raw;

    /// <summary>A JSON tree that keeps duplicate keys and the order of members, which a damaged file may have.</summary>
    internal abstract record Node
    {
        public sealed record Object(List<(string Key, Node Value)> Members) : Node;

        public sealed record Array(List<Node> Items) : Node;

        /// <summary>
        /// Raw is the JSON text of the value, for a string with its quotes and escapes; Decoded
        /// gives the characters behind it.
        /// </summary>
        public sealed record Value(string Raw, JsonValueKind Kind) : Node
        {
            public static Value OfString(string text) => new(JsonSerializer.Serialize(text, Options), JsonValueKind.String);

            public string Decoded() => JsonSerializer.Deserialize<string>(Raw)!;
        }

        private static readonly JsonSerializerOptions Options = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

        public static Node Parse(byte[] bytes)
        {
            // The tree outlives the document disposed here, because From copies names and raw text
            // into strings.
            using var doc = JsonDocument.Parse(bytes);
            return From(doc.RootElement);
        }

        /// <summary>
        /// Gives false for text that is not JSON, the empty string included, where Parse throws.
        /// </summary>
        public static bool TryParse(string text, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Node? node)
        {
            try
            {
                using var doc = JsonDocument.Parse(text);
                node = From(doc.RootElement);
                return true;
            }
            catch (JsonException)
            {
                node = null;
                return false;
            }
        }

        /// <summary>
        /// Numbers, strings, booleans and null keep their exact source text, so a node that was not
        /// damaged is written back as it was.
        /// </summary>
        private static Node From(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => new Object(e.EnumerateObject().Select(p => (p.Name, From(p.Value))).ToList()),
            JsonValueKind.Array => new Array(e.EnumerateArray().Select(From).ToList()),
            _ => new Value(e.GetRawText(), e.ValueKind),
        };

        /// <summary>
        /// Writes no white space between the parts, so a damaged file may differ from its save in
        /// layout as well as in the fault.
        /// </summary>
        public string ToJson()
        {
            var sb = new StringBuilder();
            Write(sb);
            return sb.ToString();
        }

        private void Write(StringBuilder sb)
        {
            switch (this)
            {
                case Object o:
                    sb.Append('{');
                    for (var i = 0; i < o.Members.Count; i++)
                    {
                        if (i > 0)
                        {
                            sb.Append(',');
                        }
                        // Member names were decoded on parsing and must be escaped again here,
                        // unlike values, whose Raw is ready to write.
                        sb.Append(JsonSerializer.Serialize(o.Members[i].Key, Options)).Append(':');
                        o.Members[i].Value.Write(sb);
                    }
                    sb.Append('}');
                    break;
                case Array a:
                    sb.Append('[');
                    for (var i = 0; i < a.Items.Count; i++)
                    {
                        if (i > 0)
                        {
                            sb.Append(',');
                        }
                        a.Items[i].Write(sb);
                    }
                    sb.Append(']');
                    break;
                case Value v:
                    sb.Append(v.Raw);
                    break;
            }
        }
    }

}
