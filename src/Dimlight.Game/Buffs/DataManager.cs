using System.Globalization;
using Dimlight.Game.Flow;
using Dimlight.Platform.Content;
using Dimlight.Platform.Diagnostics;
using Dimlight.Platform.Records;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.Buffs;

/// <summary>
/// The process-wide buff and prop catalogue: the records of "So/Buff" and "So/Prop" by ID. Buffs
/// are handed out as fresh copies, so every activation has its own countdown; props as the
/// records themselves. It loads on its first use, so a level started without the menu has its
/// buffs too, and the main menu refills it each time its scene starts.
/// </summary>
public sealed class DataManager : Singleton<DataManager>
{
    public const string BuffFolder = "So/Buff";
    public const string PropFolder = "So/Prop";

    /// <summary>The loaded buff records by ID: templates, never handed out themselves.</summary>
    public readonly Dictionary<int, Buff> Buffs = new();

    /// <summary>The loaded prop records by ID.</summary>
    public readonly Dictionary<int, Prop> Props = new();

    private RecordLibrary? _records;
    private Log? _log;

    /// <summary>Refills both maps from the records the last <see cref="Init(RecordLibrary, Log)"/> was given (empty before that).</summary>
    public void Init()
    {
        Buffs.Clear();
        Props.Clear();
        if (_records == null) return;
        var loaded = _records.LoadAll(BuffFolder);
        for (int i = 0; i < loaded.Count; i++)
            if (loaded[i] is Buff buff) Add(Buffs, buff, BuffFolder);
        loaded = _records.LoadAll(PropFolder);
        for (int i = 0; i < loaded.Count; i++)
            if (loaded[i] is Prop prop) Add(Props, prop, PropFolder);
    }

    /// <summary>Refills both maps from <paramref name="records"/>; missing records and duplicates are reported to <paramref name="log"/>.</summary>
    public void Init(RecordLibrary records, Log log)
    {
        _records = records;
        _log = log;
        Init();
    }

    /// <summary>The process-wide catalogue as <paramref name="engine"/> uses it: see <see cref="LoadedFor"/>.</summary>
    public static DataManager For(Engine engine) => Instance.LoadedFor(engine);

    /// <summary>
    /// This catalogue, with its lines going to <paramref name="engine"/>'s log from now on. Its
    /// first use loads the engine's records, so a level started directly (not through the menu)
    /// finds its buffs; later uses keep what the last load gave.
    /// </summary>
    public DataManager LoadedFor(Engine engine)
    {
        if (_records == null) Init(RecordsOf(engine), engine.Log);
        else _log = engine.Log;
        return this;
    }

    /// <summary>The engine's record library; one over the content folder's records/ is installed when the host gave none.</summary>
    public static RecordLibrary RecordsOf(Engine engine)
    {
        var records = engine.GetService<RecordLibrary>();
        if (records != null) return records;
        var contentRoot = engine.GetService<SceneFileLoader>()?.ContentRoot ?? ContentLocation.Find() ?? "content";
        return RecordLibrary.Install(engine, contentRoot, RecordRegistry.FromAssemblies(typeof(DataManager).Assembly));
    }

    /// <summary>A fresh runtime copy of the buff <paramref name="buffId"/>, of the kind its record names; nothing (and a log line) when there is none.</summary>
    public Buff? GetBuffById(int buffId)
    {
        if (Buffs.TryGetValue(buffId, out var template))
        {
            switch (template._BUFFINHERITOR)
            {
                case BUFFINHERITOR.StealthBuff:
                    return Copy<StealthBuff>(template);
                case BUFFINHERITOR.UnlimitedEnergy:
                    return Copy<UnlimitedEnergyBuff>(template);
            }
        }
        Info(string.Format(CultureInfo.InvariantCulture, "buff不存在：{0}", buffId));
        return null;
    }

    /// <summary>The prop record <paramref name="propId"/> itself; nothing (and a log line) when there is none.</summary>
    public Prop? GetPropConfigById(int propId)
    {
        if (Props.TryGetValue(propId, out var prop)) return prop;
        Info(string.Format(CultureInfo.InvariantCulture, "Prop不存在：{0}", propId));
        return null;
    }

    private Buff? Copy<T>(Buff template) where T : Buff, new()
    {
        // A record whose class disagrees with its kind cannot be copied: the content must keep the two in step.
        if (template is not T)
        {
            _log?.Error(string.Format(CultureInfo.InvariantCulture,
                "buff {0} is a {1} record but names the kind {2}; no copy is made", template.ID, template.GetType().Name, template._BUFFINHERITOR));
            return null;
        }
        var copy = new T();
        copy.Init(template);
        return copy;
    }

    private void Add<T>(Dictionary<int, T> map, T record, string folder) where T : BaseConfig
    {
        // A second record with a taken ID is skipped with a line; the records after it still load.
        if (!map.TryAdd(record.ID, record))
            _log?.Error(string.Format(CultureInfo.InvariantCulture,
                "{0}: two records have the ID {1} (\"{2}\" and \"{3}\"); the second is skipped", folder, record.ID, map[record.ID].Name, record.Name));
    }

    private void Info(string line)
    {
        if (_log != null) _log.Info(line);
    }
}
