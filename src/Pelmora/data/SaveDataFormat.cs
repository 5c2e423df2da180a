/*
 * Two alternative data forms, XML and JSON, numbered explicitly.
 */
namespace Pelmora.Data;

public enum SaveDataFormat
{
    XML = 0,
    JSON = 1,
}
