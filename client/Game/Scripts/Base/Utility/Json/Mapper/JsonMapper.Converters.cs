/*
 * Builds the two tables of built-in conversions that the rest of the mapper consults by type.
 * WriteComposite uses the exporters, keyed by the exact type of the value. ReadScalar uses the
 * importers, keyed first by the type the reader produced and then by the type wanted. In both
 * cases a conversion registered by the caller is tried first, so these entries act as defaults.
 */
using System.Collections.Frozen;

namespace TavPlugin.Data.Json;

// The built-in conversions for values that JSON has no form of its own for.
public static partial class JsonMapper
{
    /// <summary>
    /// Each lambda unboxes with a cast, which succeeds only for the very type it is keyed by. The
    /// small integers widen to int and uint to ulong, so no value can overflow on the way out.
    /// </summary>
    private static FrozenDictionary<Type, ExporterFunc> BaseExporters() =>
        new Dictionary<Type, ExporterFunc>
        {
            [typeof(byte)] = (obj, writer) => writer.Write(Convert.ToInt32((byte)obj)),
            [typeof(sbyte)] = (obj, writer) => writer.Write(Convert.ToInt32((sbyte)obj)),
            [typeof(short)] = (obj, writer) => writer.Write(Convert.ToInt32((short)obj)),
            [typeof(ushort)] = (obj, writer) => writer.Write(Convert.ToInt32((ushort)obj)),
            [typeof(uint)] = (obj, writer) => writer.Write(Convert.ToUInt64((uint)obj)),
            [typeof(ulong)] = (obj, writer) => writer.Write((ulong)obj),
            [typeof(char)] = (obj, writer) => writer.Write(((char)obj).ToString()),
            [typeof(decimal)] = (obj, writer) => writer.Write((decimal)obj),
            [typeof(DateTime)] = (obj, writer) => writer.Write(((DateTime)obj).ToString(datetime_format)),
        }.ToFrozenDictionary();

    private static FrozenDictionary<Type, FrozenDictionary<Type, ImporterFunc>> BaseImporters()
    {
        var invariant = CultureInfo.InvariantCulture;
        var table = new Dictionary<Type, Dictionary<Type, ImporterFunc>>();
        // The Convert calls check the range: 200 reads into a byte, while 300 or -1 raises an
        // OverflowException instead of wrapping round.
        RegisterImporter(table, typeof(int), typeof(byte), input => Convert.ToByte((int)input));
        RegisterImporter(table, typeof(int), typeof(sbyte), input => Convert.ToSByte((int)input));
        RegisterImporter(table, typeof(int), typeof(short), input => Convert.ToInt16((int)input));
        RegisterImporter(table, typeof(int), typeof(ushort), input => Convert.ToUInt16((int)input));
        RegisterImporter(table, typeof(int), typeof(uint), input => Convert.ToUInt32((int)input));
        RegisterImporter(table, typeof(int), typeof(ulong), input => Convert.ToUInt64((int)input));
        RegisterImporter(table, typeof(int), typeof(long), input => Convert.ToInt64((int)input));
        RegisterImporter(table, typeof(int), typeof(float), input => Convert.ToSingle((int)input));
        RegisterImporter(table, typeof(int), typeof(double), input => Convert.ToDouble((int)input));
        RegisterImporter(table, typeof(int), typeof(decimal), input => Convert.ToDecimal((int)input));
        RegisterImporter(table, typeof(long), typeof(uint), input => Convert.ToUInt32((long)input));
        RegisterImporter(table, typeof(long), typeof(ulong), input => Convert.ToUInt64((long)input));
        RegisterImporter(table, typeof(long), typeof(float), input => Convert.ToSingle((long)input));
        RegisterImporter(table, typeof(long), typeof(double), input => Convert.ToDouble((long)input));
        RegisterImporter(table, typeof(long), typeof(decimal), input => Convert.ToDecimal((long)input));
        RegisterImporter(table, typeof(ulong), typeof(decimal), input => Convert.ToDecimal((ulong)input));

        // The reader gives a fraction as a float whenever a float holds it. Through the float's
        // shortest text, a double or decimal gets the number as it was written (0.1, not 0.100000001).
        RegisterImporter(table, typeof(float), typeof(double), input => double.Parse(((float)input).ToString("R", invariant), invariant));
        // NumberStyles.Float is needed for the exponent: the float 0.00001 prints as "1E-05",
        // which decimal's default style rejects.
        RegisterImporter(table, typeof(float), typeof(decimal), input => decimal.Parse(((float)input).ToString("R", invariant), NumberStyles.Float, invariant));
        // A double goes straight to decimal, rounded to about 15 significant digits; a magnitude
        // beyond decimal's range throws.
        RegisterImporter(table, typeof(double), typeof(decimal), input => Convert.ToDecimal((double)input));

        // Only a string of exactly one character converts; an empty or longer one raises a
        // FormatException.
        RegisterImporter(table, typeof(string), typeof(char), input => Convert.ToChar((string)input, invariant));
        // Uses the same format provider as the DateTime exporter, so the two must change together
        // for written dates to read back.
        RegisterImporter(table, typeof(string), typeof(DateTime), input => DateTime.Parse((string)input, datetime_format));
        return table.ToFrozenDictionary(p => p.Key, p => p.Value.ToFrozenDictionary());
    }
}
