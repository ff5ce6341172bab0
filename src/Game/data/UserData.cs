/*
 * Plain in-memory state: each property reads and writes its private field directly, with no range
 * check, change event or save, so whoever sets a value also has to validate and persist it.
 */
namespace Headscratch.Game.Data;

/// <summary>The player's own record: brain points, the ads switch and the daily-reward state.</summary>
public sealed class UserData
{
    private bool _isRemovedAds;
    private int _brainPoint;
    /// <summary>
    /// Starts at -1, below any valid list index, so check it before indexing with it.
    /// </summary>
    private int _currentIndexReward = -1;
    /// <summary>
    /// Starts empty but may also be null, so readers must handle both.
    /// </summary>
    private string? _dayReceiveDailyReward = "";
    private string? _dayOpenApp = "";
    private bool _isReceivedDailyReward;
    private bool _isLockCheckIndex;

    public bool isRemovedAds { get => _isRemovedAds; set => _isRemovedAds = value; }
    public int brainPoint { get => _brainPoint; set => _brainPoint = value; }
    public int currentIndexReward { get => _currentIndexReward; set => _currentIndexReward = value; }
    public string? dayReceiveDailyReward { get => _dayReceiveDailyReward; set => _dayReceiveDailyReward = value; }
    public string? dayOpenApp { get => _dayOpenApp; set => _dayOpenApp = value; }
    public bool isReceivedDailyReward { get => _isReceivedDailyReward; set => _isReceivedDailyReward = value; }
    public bool isLockCheckIndex { get => _isLockCheckIndex; set => _isLockCheckIndex = value; }
}
