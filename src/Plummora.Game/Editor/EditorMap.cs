using System.Numerics;

namespace Plummora.Game.Editor;

/// <summary>
/// One player-built level. The persistent members are exactly the members of its file, in file order; every
/// change through the setters is written at once.
/// </summary>
public sealed class EditorMap
{
    public const float NewCamOrthor = 50f;

    public int id;
    public string mapName = "";
    public EditorMapOrigin origin = new();
    public List<EditorObjectParameter> param = [];
    public Vector3 dollPostion;
    public Vector2 camPos;
    public float camOrthor = NewCamOrthor;
    public Vector2 boundX = new(-100f, 100f);
    public Vector2 boundY = new(-100f, 100f);
    public byte[] image = [];
    public bool isInvalid = true;
    public float bestScore;

    public event Action<string>? OnChangeName;
    public event Action<int>? OnChangeID;
    public event Action<EditorMap>? OnChangeParameter;
    public event Action<int>? OnDelete;

    /// <summary>Where the map's file lives; null for a map that is only text (a demo map not yet copied).</summary>
    public EditorMapFolder? Folder { get; internal set; }

    /// <summary>The map's own file was read or written whole, so it may become the previous copy.</summary>
    internal bool FileIsGood { get; set; }

    internal EditorMap()
    {
    }

    /// <summary>A new empty map, written to its file at once under a fresh identity of this device.</summary>
    public EditorMap(int id, string mapName, EditorModeData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.id = id;
        this.mapName = mapName ?? "";
        origin = new EditorMapOrigin
        {
            createBy = EditorMapCreateBy.user,
            deviceUniqueIdentifier = data.deviceID,
            id = data.TakeOriginId(),
        };
        Folder = data.Folder;
        WriteData();
    }

    /// <summary>The file name of the map's identity: device id + "_Map" + origin id + ".json".</summary>
    public string FileName => EditorMapFolder.FileNameOf(origin);

    public string GetFolderPath() => Folder?.Root ?? "";

    public string GetPath() => Folder?.PathOf(origin) ?? "";

    public void CheckAndCreateDirectory() => Folder?.EnsureExists();

    /// <summary>Writes the whole map to its file; false when it has no folder or the write failed.</summary>
    public bool WriteData()
    {
        if (Folder is null) return false;
        Folder.Log.Info("WriteData: " + id + "_" + mapName);
        return Folder.Write(this);
    }

    /// <summary>The editor's save: stores the content, writes the file and drops the journal of unsaved steps.</summary>
    public void SetParameter(List<EditorObjectParameter> param, Vector2 dollPostion, Vector2 camPos, float camOrthor,
        Vector2 boundX, Vector2 boundY, byte[] image, bool isInvalid)
    {
        this.param = param ?? [];
        this.dollPostion = new Vector3(dollPostion, 0f);
        this.camPos = camPos;
        this.camOrthor = camOrthor;
        this.boundX = boundX;
        this.boundY = boundY;
        this.image = image ?? [];
        this.isInvalid = isInvalid;
        if (WriteData()) Folder!.DropJournal(origin);
        OnChangeParameter?.Invoke(this);
    }

    public bool SetBestScore(float score)
    {
        if (!(score > bestScore)) return false;
        bestScore = score;
        WriteData();
        return true;
    }

    public void SetID(int newId)
    {
        if (newId == id) return;
        id = newId;
        WriteData();
        OnChangeID?.Invoke(newId);
    }

    public void SetName(string newName)
    {
        newName ??= "";
        if (newName == mapName) return;
        mapName = newName;
        WriteData();
        OnChangeName?.Invoke(newName);
    }

    /// <summary>Deletes the map's file, its previous copy and its journal, then notifies.</summary>
    public void DeleteDataMap()
    {
        Folder?.Delete(origin);
        OnDelete?.Invoke(0);
    }

    /// <summary>A deep copy of the persistent content, without listeners or folder.</summary>
    public EditorMap CloneContent() => new()
    {
        id = id,
        mapName = mapName,
        origin = origin.Clone(),
        param = param.ConvertAll(p => p.Clone()),
        dollPostion = dollPostion,
        camPos = camPos,
        camOrthor = camOrthor,
        boundX = boundX,
        boundY = boundY,
        image = (byte[])image.Clone(),
        isInvalid = isInvalid,
        bestScore = bestScore,
    };

    public override string ToString() => FileName + " '" + mapName + "'";
}
