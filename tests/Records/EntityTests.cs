/*
 * Checks the Entity base class through small record types defined here: registering under an id,
 * saving to a keyed JSON string and loading it back. StoreFixture supplies the settings store, the
 * log sink and Restart. A record has to register before Save and Load do anything, since type name
 * and id together form its key, as in __ENTITY(Note)#default. Registered records are held per
 * type, so two types may use the same id.
 */
using _VESKORA_.Scripts.Entity;
using _VESKORA_.Scripts.Helpers;

namespace DripGarden.Tests.Records;

public sealed class EntityTests : StoreFixture
{
    /// <summary>
    /// Has one field of each kind that matters for saving: a number and a list, which are stored,
    /// and a map and a private field, which are not.
    /// </summary>
    private sealed class Note : Entity<Note>
    {
        public int size;
        public List<int> marks = new();
        public Dictionary<string, int> tags = new() { ["ctor"] = 1 };
        private int _secret = 5;

        public int Secret => _secret;

        /// <summary>
        /// Changes all four fields before saving, so a later load shows which of them made it into
        /// the string.
        /// </summary>
        public void Change(int newSize, int secret)
        {
            size = newSize;
            marks.Add(newSize);
            tags["changed"] = 2;
            _secret = secret;
            Save();
        }

        protected override bool Init() => true;
    }

    private sealed class Other : Entity<Other>
    {
        public int size;

        public void Change(int value)
        {
            size = value;
            Save();
        }

        protected override bool Init() => true;
    }

    private sealed class Unready : Entity<Unready>
    {
        protected override bool Init() => false;
    }

    /// <summary>
    /// Names Other as its entity type although it is not an Other, which the constructor logs and
    /// Register refuses.
    /// </summary>
    private sealed class Impostor : Entity<Other>
    {
        protected override bool Init() => true;
    }

    [Theory]
    [InlineData("default", true)]
    [InlineData("DEFAULT", true)]
    [InlineData("abcd", true)]
    [InlineData("0123456789abcdefghijABCDEFGHIJ12", true)]
    [InlineData("abc", false)]
    [InlineData("0123456789abcdefghijABCDEFGHIJ123", false)]
    [InlineData("ab-cd", false)]
    [InlineData("ab cd", false)]
    [InlineData("ab_cd", false)]
    [InlineData("", false)]
    [InlineData("abcd\n", false)]
    [InlineData("\u212Aelvin", false)]
    [InlineData("caf\u00e9", false)]
    public void Ids_are_4_to_32_ascii_letters_or_digits(string id, bool accepted)
    {
        var note = new Note();
        Assert.Equal(accepted, note.Register(id));
        Assert.Equal(accepted ? id : "", note.Id);
        Assert.Equal(accepted ? new[] { id } : Array.Empty<string>(), Note.Ids);
    }

    [Fact]
    public void A_record_registers_once_an_id_once_per_type_and_case_makes_a_different_id()
    {
        var first = new Note();
        Assert.True(first.Register("default"));
        var ids = Note.Ids;
        Assert.False(first.Register("another"));
        Assert.Equal("default", first.Id);
        // A refused registration leaves the very same list object in place, not just an equal one.
        Assert.Same(ids, Note.Ids);

        var second = new Note();
        Assert.False(second.Register("default"));
        Assert.Same(first, Note.Get("default"));
        Assert.Equal("", second.Id);

        var upper = new Note();
        Assert.True(upper.Register("DEFAULT"));
        Assert.Equal(new[] { "default", "DEFAULT" }, Note.Ids);
        Assert.Null(Note.Get("Default"));

        var other = new Other();
        Assert.True(other.Register("default"));
        Assert.Same(other, Other.Get("default"));

        first.Change(1, 0);
        upper.Change(2, 0);
        other.Change(3);
        // Three separate keys show that neither case nor type is lost. Ordinal order puts the
        // capital D before the small d.
        Assert.Equal(
            new[] { "__ENTITY(Note)#DEFAULT", "__ENTITY(Note)#default", "__ENTITY(Other)#default" },
            Store.Strings.Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Save_and_load_do_nothing_on_an_unregistered_record()
    {
        Assert.True(new Note().Register("default"));
        var refused = new Note();
        Assert.False(refused.Register("default"));
        refused.Change(7, 0);
        Assert.Equal(0, Store.WriteCount);

        // Puts a readable string under the id that refused had asked for. Loading it would show
        // 99, so the 7 proves that the record does not touch a key it does not own.
        Store.Strings["__ENTITY(Note)#default"] = "{\"size\":99}";
        refused.Load();
        Assert.Equal(7, refused.size);
    }

    [Fact]
    public void A_saved_record_loads_back_into_a_fresh_one_except_its_maps_and_private_fields()
    {
        var note = new Note();
        note.Register("default");
        note.Change(4, secret: 50);
        Assert.Equal("{\"size\":4,\"marks\":[4]}", Store.GetString("__ENTITY(Note)#default"));

        // Clears the registered records but keeps the stored strings, as a new start of the game
        // would.
        Restart();
        Assert.Null(Note.Get("default"));
        Assert.Empty(Note.Ids);
        var fresh = new Note();
        fresh.Register("default");
        fresh.Load();
        Assert.Equal(4, fresh.size);
        Assert.Equal(new[] { 4 }, fresh.marks);
        // The map is back to what the constructor made and lacks the "changed" entry; likewise the
        // secret is 5 again and not 50.
        Assert.Equal(new Dictionary<string, int> { ["ctor"] = 1 }, fresh.tags);
        Assert.Equal(5, fresh.Secret);
    }

    [Fact]
    public void Load_of_a_key_never_written_keeps_the_values()
    {
        var note = new Note { size = 3 };
        note.Register("default");
        note.Load();
        Assert.Equal(3, note.size);
        Assert.Equal(0, Store.WriteCount);
    }

    /// <summary>
    /// The second string breaks off after a readable size of 5. The record must still show 3
    /// afterwards, so a failed load may not leave some of its values behind.
    /// </summary>
    [Theory]
    [InlineData("{\"size\":\"many\"}")]
    [InlineData("{\"size\":5,\"marks\":[1,")]
    [InlineData("\u0000garbage")]
    public void An_unreadable_stored_string_is_kept_aside_logged_and_the_record_keeps_its_values(string stored)
    {
        const string key = "__ENTITY(Note)#default";
        Store.Strings[key] = stored;
        var note = new Note { size = 3 };
        note.Register("default");

        note.Load();

        Assert.Equal(3, note.size);
        Assert.Equal(stored, Store.GetString(key + ".corrupt"));
        // One error for one bad string, naming both the key and the place of the copy so that it
        // can be found.
        var error = Assert.Single(Sink.Errors);
        Assert.Contains(key, error);
        Assert.Contains(key + ".corrupt", error);

        // Play goes on: the next change writes a good string, and the copy stays.
        note.Change(4, 0);
        Assert.Equal("{\"size\":4,\"marks\":[4]}", Store.GetString(key));
        Assert.Equal(stored, Store.GetString(key + ".corrupt"));
    }

    [Fact]
    public void Construction_logs_a_record_of_the_wrong_type_and_a_failed_init_but_makes_the_record()
    {
        var unready = new Unready();
        Assert.True(Sink.Contains("Failed to initialize entity"));
        Assert.True(unready.Register("default"));

        var impostor = new Impostor();
        Assert.True(Sink.Contains("Derived class must be of type TEntity"));
        Assert.False(impostor.Register("default"));
        // One error from each constructor; the refused Register adds none.
        Assert.Equal(2, Sink.Errors.Count());
    }

    [Fact]
    public void Without_a_bound_store_records_live_in_memory_only()
    {
        var note = new Note();
        note.Register("default");
        // Unbinds the store while the record lives on. Saving and loading then quietly do nothing,
        // so the 9 stays and no write is counted.
        FrameworkStatics.Reset();
        note.Change(9, 0);
        note.Load();
        Assert.Equal(9, note.size);
        Assert.Equal(0, Store.WriteCount);
        Assert.Null(EntityStore.Settings);
    }
}
