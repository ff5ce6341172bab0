namespace Headscratch.Reference;

// Mirrors of the saved classes for the format's reference implementation, which writes and reads them by
// reflection: the field names and their declaration order are the member names and order of the file.

[Serializable]
public sealed class RefGameData
{
    public RefUserData? user = new();
    public List<RefStageData?>? stages = new();
    public int typeMap = -1;
    public bool isSetupRemoteConfig;
}

[Serializable]
public sealed class RefUserData
{
    internal bool _isRemovedAds;
    internal int _brainPoint;
    internal int _currentIndexReward = -1;
    internal string? _dayReceiveDailyReward = "";
    internal string? _dayOpenApp = "";
    internal bool _isReceivedDailyReward;
    internal bool _isLockCheckIndex;
}

[Serializable]
public class RefSaveData
{
    public string? name;
    public string? id;
    public string? idThumb;
    public int index;
    public string? description;
    public RefUnlockType unlockType = RefUnlockType.Star;
    public int unlockPrice = 1;
    public bool isUnlocked;
    public bool isSelected;
    public int count;
    public int countHit;
    public int unlockPay;
}

[Serializable]
public sealed class RefStageData : RefSaveData
{
    public int level;
    public float percentPass;
    public int failCount;
    public int winCount;
}

public enum RefUnlockType
{
    None = 0,
    Gold = 1,
    Gem = 2,
    Ads = 3,
    Star = 4,
    All = 9999,
}
