/*
 * Turns an array of columns into both the SQL text for a row type and the code that moves its
 * values, so one list drives reading and writing. Each builder pairs a getter, whose result
 * becomes a parameter value, with a setter that reads one position of a reader. SelectList and
 * Read must be given the same array, because values are matched by position and not by name.
 * Insert, Update and Parameters are matched by name instead, "@" plus the column's.
 */
using System.Data.Common;
using System.Globalization;

namespace GildeArena.Server.Store;

/// <summary>One column of a row type: its name, how to read it from the row and how to fill the row from a reader.</summary>
internal sealed record Column<T>(string Name, Func<T, object?> Get, Action<T, DbDataReader, int> Set);

/// <summary>Builders of columns for the value kinds the store keeps, and the statements made from a column list.</summary>
internal static class Columns
{
    /// <summary>
    /// A database null is read as "", so after a read the two can't be told apart, and saving the
    /// row writes "".
    /// </summary>
    public static Column<T> Text<T>(string name, Func<T, string> get, Action<T, string> set) =>
        new(name, r => get(r), (r, rd, i) => set(r, rd.IsDBNull(i) ? "" : rd.GetString(i)));

    public static Column<T> Int<T>(string name, Func<T, int> get, Action<T, int> set) =>
        new(name, r => get(r), (r, rd, i) => set(r, rd.GetInt32(i)));

    public static Column<T> Long<T>(string name, Func<T, long> get, Action<T, long> set) =>
        new(name, r => get(r), (r, rd, i) => set(r, rd.GetInt64(i)));

    public static Column<T> NullableLong<T>(string name, Func<T, long?> get, Action<T, long?> set) =>
        new(name, r => get(r), (r, rd, i) => set(r, rd.IsDBNull(i) ? null : rd.GetInt64(i)));

    /// <summary>
    /// Kept as the integer 1 or 0; any other nonzero number also reads as true.
    /// </summary>
    public static Column<T> Bool<T>(string name, Func<T, bool> get, Action<T, bool> set) =>
        new(name, r => get(r) ? 1 : 0, (r, rd, i) => set(r, rd.GetInt64(i) != 0));

    public static Column<T> Date<T>(string name, Func<T, DateTime> get, Action<T, DateTime> set) =>
        new(name, r => FormatDate(get(r)), (r, rd, i) => set(r, ParseDate(rd.GetString(i))));

    public static Column<T> NullableDate<T>(string name, Func<T, DateTime?> get, Action<T, DateTime?> set) =>
        new(name, r => get(r) is { } d ? FormatDate(d) : null,
            (r, rd, i) => set(r, rd.IsDBNull(i) ? null : ParseDate(rd.GetString(i))));

    /// <summary>
    /// The "O" form of a UTC time has a fixed width, seven decimals and a final Z, so comparing the
    /// texts also compares the times. A DateTime of unspecified kind is taken as local time and
    /// shifted.
    /// </summary>
    public static string FormatDate(DateTime utc) => utc.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// RoundtripKind keeps a text ending in Z as UTC instead of turning it into local time first.
    /// </summary>
    public static DateTime ParseDate(string text) =>
        DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind).ToUniversalTime();

    public static string SelectList<T>(Column<T>[] columns) => "id, " + string.Join(", ", columns.Select(c => c.Name));

    public static T Read<T>(DbDataReader reader, Column<T>[] columns, Action<T, long> setId) where T : new()
    {
        var row = new T();
        setId(row, reader.GetInt64(0));
        // Position 0 holds the id that SelectList puts first, so columns[0] is read from position
        // 1.
        for (var i = 0; i < columns.Length; i++) columns[i].Set(row, reader, i + 1);
        return row;
    }

    public static string Insert<T>(string table, Column<T>[] columns, bool returningId = true) =>
        $"INSERT INTO {table} ({string.Join(", ", columns.Select(c => c.Name))}) " +
        $"VALUES ({string.Join(", ", columns.Select(c => "@" + c.Name))})" + (returningId ? " RETURNING id" : "");

    public static string Update<T>(string table, Column<T>[] columns) =>
        $"UPDATE {table} SET {string.Join(", ", columns.Select(c => c.Name + " = @" + c.Name))} WHERE id = @id";

    /// <summary>The values of a row, named as <see cref="Insert{T}"/> and <see cref="Update{T}"/> name them.</summary>
    public static (string Name, object? Value)[] Parameters<T>(Column<T>[] columns, T row) =>
        [.. columns.Select(c => ("@" + c.Name, c.Get(row)))];

    public static void AddParameter(DbCommand command, string name, object? value)
    {
        var parameter = command.CreateParameter();
        parameter.ParameterName = name;
        // ADO.NET expects DBNull.Value for an SQL null; a plain null can count as a parameter
        // without a value.
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
    }
}
