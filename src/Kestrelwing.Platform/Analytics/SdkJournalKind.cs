using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kestrelwing.Platform.Analytics;

/// <summary>The files the analytics SDK writes in the data folder, one JSON object per line.</summary>
public enum SdkJournalKind { Events, Crashes, Messaging }
