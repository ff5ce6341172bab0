using System.Reflection;

namespace Headscratch.Game.Services;

/// <summary>
/// Analytics events: plain named events, and typed records whose properties, in declared order, are the event
/// name and its parameters. The stand-in service writes them to the analytics event log.
/// </summary>
public sealed partial class FirebaseManager
{
    public const string Service = "FireBase";

    /// <summary>The service's dependency check succeeded; typed records are dropped until then.</summary>
    public bool firebaseIsReady;

    /// <summary>Property values with this text are not sent.</summary>
    private readonly string _null = "NONE";

    private readonly List<string> parameterName = new();
    private readonly List<string> parameterValue = new();

    /// <summary>Logs a typed record: its first property's value names the event, the others are its parameters.</summary>
    public void LogEvent(object eventType)
    {
        if (!firebaseIsReady) return;
        parameterName.Clear();
        parameterValue.Clear();
        foreach (var property in PropertiesOf(eventType.GetType()))
        {
            if (property.GetValue(eventType)?.ToString() is not { } text || text == _null) continue;
            parameterName.Add(property.Name);
            parameterValue.Add(text);
        }
        if (parameterName.Count == 0) return;
        var parameters = new List<KeyValuePair<string, string>>(parameterName.Count - 1);
        for (int i = 1; i < parameterName.Count; i++) parameters.Add(new(parameterName[i], parameterValue[i]));
        AnalyticsEventLog.Append(Service, parameterValue[0], parameters);
    }

    /// <summary>Logs an event without parameters, whether or not the service is ready.</summary>
    public void LogEvent(string eventName) => AnalyticsEventLog.Append(Service, eventName, []);

    private static IEnumerable<PropertyInfo> PropertiesOf(Type type)
        => type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
            .Where(static p => p.CanRead && p.GetIndexParameters().Length == 0)
            .OrderBy(static p => p.MetadataToken);
}
