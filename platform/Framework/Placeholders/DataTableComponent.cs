namespace Framework.DataTable;

/// <summary>The registered place of data tables; it has no behaviour of its own yet. Main thread.</summary>
public sealed class DataTableComponent : FrameworkComponent
{
}
