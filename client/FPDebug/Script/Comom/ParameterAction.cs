/*
 * Gives callbacks one signature: an id, three strings and a flag, no result.
 */
namespace FPDebug.Common;

public delegate void ParameterAction(int id, string post, string para, bool enable, string value);
