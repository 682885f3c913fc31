/*
 * Declares a callback taking two integers, parent and id, and an enable flag.
 */
namespace FPDebug.Common;

public delegate void ObjectAction(int parent, int id, bool enable);
