using System.Numerics;
using Valdane.Platform.Mathematics;

namespace Valdane.Game.App;

/// <summary>One lobby seat as plain data: the computer seats inside a saved game.</summary>
[Serializable]
public struct PlayerSharedData
{
    public int teamId;
    public FractionId fractionId;
    public string name;
    public bool ready;
}

public sealed partial class SavingModel
{
    public enum GameType
    {
        COMPAIGN = 0,
        CUSTOM = 1,
    }

    /// <summary>Everything needed to rebuild a running match. A file without "version" is a legacy (version 0) save.</summary>
    [Serializable]
    public sealed class SavedGame
    {
        public string levelName = "";
        public string levelId = "";
        public string publicLevelId = "";
        public int publicLevelVersion;
        public string date = "";
        public string time = "";
        public string fog = "";
        public Vector3 cameraPos;
        public GameType gameType;
        public List<SerializedGameObject> serializedGameObjects = new();
        public string gameModelState = "";
        public List<PlayerSharedData> bots = new();
        public int version;
        public FractionId userPlayerFractionId;
        public int userPlayerTeamId = -1;
        public string terrainBase64 = "";
        public Vector2Int terrainSize;
        public LevelModelDataRecord levelConfig = new();
    }
}
