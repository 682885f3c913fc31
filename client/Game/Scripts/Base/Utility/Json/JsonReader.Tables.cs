namespace TavPlugin.Data.Json;

// The parse table: the grammar of the accepted dialect, and the column of each lookahead symbol.
public partial class JsonReader
{
    private const int FirstRow = (int)ParserToken.Text;
    private const int RowCount = (int)ParserToken.String - FirstRow + 1;

    // Rows are the nonterminals, columns the lookahead symbols (see Column); an entry is the
    // sequence that replaces the row symbol, already reversed for pushing. A missing entry is a
    // syntax error; Epsilon is the empty sequence. The three are initialised in this order, and
    // kept in this one file for it: the table refers to the other two.
    private static readonly int[] epsilon = [];

    // Column of each lookahead symbol: characters below 128 by code, grammar symbols after them.
    private static readonly int[] column_of = PopulateColumns();
    private static readonly int[]?[][] parse_table = PopulateParseTable();

    private static int[]? Lookup(int row, int input)
    {
        var r = row - FirstRow;
        if ((uint)r >= RowCount) return null;
        var column = Column(input);
        return column < 0 ? null : parse_table[r][column];
    }

    private static int Column(int symbol)
    {
        var i = symbol < 128 ? symbol : symbol - (int)ParserToken.None + 128;
        return (uint)i < (uint)column_of.Length ? column_of[i] : -1;
    }

    private static int ColumnOf(int symbol) => symbol switch
    {
        '[' => 0,
        ']' => 1,
        '{' => 2,
        '}' => 3,
        ',' => 4,
        ':' => 5,
        Dq => 6,
        (int)ParserToken.Number => 7,
        (int)ParserToken.True => 8,
        (int)ParserToken.False => 9,
        (int)ParserToken.Null => 10,
        _ => -1,
    };

    private static int[] PopulateColumns()
    {
        var columns = new int[128 + (int)ParserToken.Epsilon - (int)ParserToken.None + 1];
        for (var i = 0; i < columns.Length; i++)
            columns[i] = ColumnOf(i < 128 ? i : i - 128 + (int)ParserToken.None);
        return columns;
    }

    private static int[]?[][] PopulateParseTable()
    {
        var table = new int[]?[RowCount][];
        for (var i = 0; i < RowCount; i++)
            table[i] = new int[]?[11];

        const int Number = (int)ParserToken.Number;
        const int True = (int)ParserToken.True;
        const int False = (int)ParserToken.False;
        const int Null = (int)ParserToken.Null;
        const int Object = (int)ParserToken.Object;
        const int ObjectPrime = (int)ParserToken.ObjectPrime;
        const int Pair = (int)ParserToken.Pair;
        const int PairRest = (int)ParserToken.PairRest;
        const int Array = (int)ParserToken.Array;
        const int ArrayPrime = (int)ParserToken.ArrayPrime;
        const int Value = (int)ParserToken.Value;
        const int ValueRest = (int)ParserToken.ValueRest;
        const int String = (int)ParserToken.String;
        const int CharSeq = (int)ParserToken.CharSeq;

        void Rule(int row, int input, params int[] produces)
        {
            System.Array.Reverse(produces);
            table[row - FirstRow][Column(input)] = produces.Length == 0 ? epsilon : produces;
        }

        Rule(Text, '[', Array);
        Rule(Text, '{', Object);

        Rule(Array, '[', '[', ArrayPrime);
        foreach (var first in new[] { Dq, '[', '{', Number, True, False, Null })
            Rule(ArrayPrime, first, Value, ValueRest, ']');
        Rule(ArrayPrime, ']', ']');

        Rule(Object, '{', '{', ObjectPrime);
        Rule(ObjectPrime, Dq, Pair, PairRest, '}');
        Rule(ObjectPrime, '}', '}');

        Rule(Pair, Dq, String, ':', Value);
        Rule(PairRest, ',', ',', Pair, PairRest);
        Rule(PairRest, '}');

        Rule(String, Dq, Dq, CharSeq, Dq);

        Rule(Value, Dq, String);
        Rule(Value, '[', Array);
        Rule(Value, '{', Object);
        foreach (var scalar in new[] { Number, True, False, Null })
            Rule(Value, scalar, scalar);

        Rule(ValueRest, ',', ',', Value, ValueRest);
        Rule(ValueRest, ']');

        return table;
    }
}
