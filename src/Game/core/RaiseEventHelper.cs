using Headscratch.Engine.Scene;


namespace Headscratch.Game.Core;

/// <summary>Posts its event with an empty payload; bound to buttons and animation events by content.</summary>
public sealed class RaiseEventHelper : Component
{
    public EventID eventID;

    public void In_Raise() => this.PostEvent(eventID);
}

/// <summary>Posts one event of its list, chosen by index, with an empty payload.</summary>
public sealed class RaiseEventInListHelper : Component
{
    public EventID[] eventList = [];

    public void In_Raise(int index)
    {
        if (index < 0 || index >= eventList.Length) return;
        this.PostEvent(eventList[index]);
    }
}
