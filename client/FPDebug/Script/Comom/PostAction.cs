/*
 * Gives callbacks one signature: an id, a string and a flag, no result.
 */
namespace FPDebug.Common;

public delegate void PostAction(int id, string post, bool enable);
