/*
 * Holds the names that make up the save format, and the member tables built from them.
 * GameDataReader looks members up by these strings, while the tables have the form NrbfWriter
 * takes to describe a class. The writer emits names and types in table order, so the values
 * written after them must follow that same order. Changing a string here changes the format: files
 * saved under the old name would no longer match.
 */
using Headscratch.Game.Data.SaveFile;
using Headscratch.Game.Levels;

namespace Headscratch.Game.Data;

/// <summary>Class and member names of the saved graph, in the order a record lists them. Readers match them by name.</summary>
internal static class SaveFileLayout
{
    /// <summary>The library the game's saved classes belong to. Fixed for good: files of every version name it.</summary>
    public const string LibraryName = "Headscratch, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Class names as they stand in the file, without a namespace; they are separate from the C#
    /// type names, which can move without touching them.
    /// </summary>
    public const string GameDataClass = "GameData";
    public const string UserDataClass = "UserData";
    public const string StageDataClass = "StageData";
    public const string UnlockTypeClass = "UnlockType";
    public const string ListClass = "System.Collections.Generic.List`1";
    /// <summary>
    /// The element is named together with its library inside the brackets, since a system class
    /// member is written with a class name but no library id.
    /// </summary>
    public const string StageListClass = ListClass + "[[" + StageDataClass + ", " + LibraryName + "]]";

    public const string User = "user", Stages = "stages", TypeMap = "typeMap", IsSetupRemoteConfig = "isSetupRemoteConfig";

    /// <summary>
    /// These strings start with an underscore although the UserData members they fill do not; the
    /// lookup needs the exact text.
    /// </summary>
    public const string IsRemovedAds = "_isRemovedAds", BrainPoint = "_brainPoint", CurrentIndexReward = "_currentIndexReward",
        DayReceiveDailyReward = "_dayReceiveDailyReward", DayOpenApp = "_dayOpenApp",
        IsReceivedDailyReward = "_isReceivedDailyReward", IsLockCheckIndex = "_isLockCheckIndex";

    /// <summary>
    /// Private fields of the runtime's List: the backing array, the number of slots in use and the
    /// change counter. GameDataReader needs only the first two.
    /// </summary>
    public const string Items = "_items", Size = "_size", Version = "_version";

    /// <summary>
    /// UnlockType here is the name of the member; the class of its value is UnlockTypeClass.
    /// </summary>
    public const string Level = "level", PercentPass = "percentPass", FailCount = "failCount", WinCount = "winCount",
        Name = "name", Id = "id", IdThumb = "idThumb", Index = "index", Description = "description", UnlockType = "unlockType",
        UnlockPrice = "unlockPrice", IsUnlocked = "isUnlocked", IsSelected = "isSelected", Count = "count",
        CountHit = "countHit", UnlockPay = "unlockPay";

    /// <summary>
    /// The runtime's own name for the field that holds an enum's number.
    /// </summary>
    public const string EnumValue = "value__";

    /// <summary>
    /// The user is a Class member, written with a library id; the stage list is a SystemClass
    /// member, written by name alone.
    /// </summary>
    public static readonly NrbfMember[] GameDataMembers =
    [
        NrbfMember.Class(User, UserDataClass),
        NrbfMember.SystemClass(Stages, StageListClass),
        NrbfMember.Int32(TypeMap),
        NrbfMember.Boolean(IsSetupRemoteConfig),
    ];

    public static readonly NrbfMember[] UserDataMembers =
    [
        NrbfMember.Boolean(IsRemovedAds),
        NrbfMember.Int32(BrainPoint),
        NrbfMember.Int32(CurrentIndexReward),
        NrbfMember.String(DayReceiveDailyReward),
        NrbfMember.String(DayOpenApp),
        NrbfMember.Boolean(IsReceivedDailyReward),
        NrbfMember.Boolean(IsLockCheckIndex),
    ];

    /// <summary>
    /// The array is typed as a Class member because its element class belongs to the game's
    /// library.
    /// </summary>
    public static readonly NrbfMember[] StageListMembers =
    [
        NrbfMember.Class(Items, StageDataClass + "[]"),
        NrbfMember.Int32(Size),
        NrbfMember.Int32(Version),
    ];

    /// <summary>The stage's own members first, then those it inherits, under their plain names.</summary>
    public static readonly NrbfMember[] StageDataMembers =
    [
        NrbfMember.Int32(Level),
        NrbfMember.Single(PercentPass),
        NrbfMember.Int32(FailCount),
        NrbfMember.Int32(WinCount),
        NrbfMember.String(Name),
        NrbfMember.String(Id),
        NrbfMember.String(IdThumb),
        NrbfMember.Int32(Index),
        NrbfMember.String(Description),
        NrbfMember.Class(UnlockType, UnlockTypeClass),
        NrbfMember.Int32(UnlockPrice),
        NrbfMember.Boolean(IsUnlocked),
        NrbfMember.Boolean(IsSelected),
        NrbfMember.Int32(Count),
        NrbfMember.Int32(CountHit),
        NrbfMember.Int32(UnlockPay),
    ];

    /// <summary>
    /// The enum is described as a class with one Int32 member, matching how ReadUnlockType reads it
    /// back.
    /// </summary>
    public static readonly NrbfMember[] UnlockTypeMembers = [NrbfMember.Int32(EnumValue)];
}
