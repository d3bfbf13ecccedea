using System.Text;
using System.Text.RegularExpressions;

namespace _VESKORA_.Scripts.Entity;

/// <summary>
/// A persisted record: registered once under an id in its type's registry, then written to the settings store as
/// one JSON string under "__ENTITY(TypeName)#id" by <see cref="Save"/> and read back by <see cref="Load"/>.
/// <typeparamref name="TEntity"/> is the deriving record type itself.
/// </summary>
public abstract class Entity<TEntity>
    where TEntity : Entity<TEntity>
{
    /// <summary>Ids are 4 to 32 ASCII letters (either case) or digits.</summary>
    public static readonly Regex IdRegex = new("^[A-Z0-9]{4,32}$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    private static readonly Dictionary<string, TEntity> _entities = new(StringComparer.Ordinal);
    private static readonly List<string> _order = new();

    private readonly TEntity? _derivedTEntity;
    private string _key = "";

    // True while the stored string is this record's own last save: nothing changed since, nor was anything read.
    private bool _saved;

    static Entity()
    {
        EntityRegistries.Enrol(static () =>
        {
            _entities.Clear();
            _order.Clear();
            Ids = Array.Empty<string>();
        });
    }

    /// <summary>Runs before the record type's own constructor body.</summary>
    protected Entity()
    {
        _derivedTEntity = this as TEntity;
        if (_derivedTEntity == null)
        {
            EntityStore.Log?.Error("Derived class must be of type TEntity");
        }
        Id = "";
        if (!Init())
        {
            EntityStore.Log?.Error("Failed to initialize entity");
        }
    }

    /// <summary>The registered records of this type by id (exact comparison).</summary>
    public static IReadOnlyDictionary<string, TEntity> Entities => _entities;

    /// <summary>The registered ids in registration order; a new array after each registration.</summary>
    public static string[] Ids { get; private set; } = Array.Empty<string>();

    /// <summary>Empty until the record is registered, then its id.</summary>
    public string Id { get; private set; }

    /// <summary>The settings key of this record, or empty while it is unregistered.</summary>
    public string StorageKey => _key;

    public static TEntity? Get(string id) => _entities.TryGetValue(id, out var entity) ? entity : null;

    /// <summary>Record-specific preparation, called during construction; false is logged, the record exists anyway.</summary>
    protected abstract bool Init();

    /// <summary>
    /// Registers this record under <paramref name="id"/>. False, with nothing logged, when the record is already
    /// registered, the id is not of the allowed form, or another record of this type holds it.
    /// </summary>
    public bool Register(string id)
    {
        if (Id.Length != 0 || _derivedTEntity == null || !IsValidId(id) || _entities.ContainsKey(id))
        {
            return false;
        }
        _entities.Add(id, _derivedTEntity);
        _order.Add(id);
        Id = id;
        _key = "__ENTITY(" + typeof(TEntity).Name + ")#" + id;
        Ids = _order.ToArray();
        return true;
    }

    /// <summary>
    /// The pattern alone would let a trailing line break through ("$" matches before it) and, with case folding,
    /// the Kelvin sign as a "K"; both would end up in a settings key, so the id must also be plain ASCII and
    /// matched whole.
    /// </summary>
    private static bool IsValidId(string? id)
    {
        if (id == null || !Ascii.IsValid(id))
        {
            return false;
        }
        var match = IdRegex.Match(id);
        return match.Success && match.Length == id.Length;
    }

    /// <summary>Writes the whole record under its key, replacing the earlier string. Nothing while unregistered.</summary>
    protected void Save()
    {
        var store = EntityStore.Settings;
        var json = EntityStore.Json;
        if (Id.Length == 0 || store == null || json == null)
        {
            return;
        }
        string text;
        try
        {
            text = json.Serialize(_derivedTEntity!);
        }
        catch (FieldJsonException e)
        {
            // The stored string stays the last good one.
            EntityStore.Log?.Error($"Entity {_key} could not be saved: {e.Message}");
            return;
        }
        if (text.Length != 0)
        {
            store.SetString(_key, text);
            _saved = true;
        }
    }

    /// <summary>
    /// <see cref="Save"/> unless <paramref name="changed"/> is false and the stored string is already this record's
    /// last save: a change that left every value as it was (a balance at its limit) writes nothing again.
    /// </summary>
    protected void SaveIfChanged(bool changed)
    {
        if (changed || !_saved)
        {
            Save();
        }
    }

    /// <summary>
    /// Reads the stored string onto this record: fields present replace the record's values, the others stay.
    /// A string that cannot be read leaves the record as it was; it is logged and copied to the key + ".corrupt"
    /// (a later different one to ".corrupt-2" and on), where it survives the next save of the record.
    /// </summary>
    public void Load()
    {
        var store = EntityStore.Settings;
        var json = EntityStore.Json;
        if (Id.Length == 0 || store == null || json == null)
        {
            return;
        }
        _saved = false;
        var text = store.GetString(_key, "");
        if (text.Length == 0)
        {
            return;
        }
        try
        {
            json.PopulateObject(text, _derivedTEntity!);
        }
        catch (FieldJsonException e)
        {
            var aside = KeptAside.Keep(store, _key, text);
            EntityStore.Log?.Error($"Entity {_key} could not be read ({e.Message}); the stored string was kept under {aside} and the record keeps its values.");
        }
    }
}
