using Engine;

namespace FPDebug.FPDebugCore;

/// <summary>Fills one inventory entry from an engine object (none for the figures of the "Memory" category).</summary>
public delegate void FetchInfoHandle(EngineObject? obj, ref FetchAssetsObjectInfoData? data);
