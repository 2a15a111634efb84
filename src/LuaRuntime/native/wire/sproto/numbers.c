/* Number conversions of the encoder. Lua numbers are doubles here. */
#include <math.h>

#include "sproto_internal.h"

/* Truncates toward zero. Values outside int64 (and NaN) become INT64_MIN, the pattern the x86-64
 * conversion of the peers' C code produces; spelled out because the C cast is undefined there. */
int64_t sproto_double_to_int64(double value)
{
    if (value >= -9223372036854775808.0 && value < 9223372036854775808.0)
        return (int64_t)value;
    return INT64_MIN;
}

/* A decimal carries round-half-away-from-zero(value * 10^p), computed in doubles as peers do. */
int64_t sproto_decimal_to_int64(double value, int32_t multiplier)
{
    return sproto_double_to_int64(round(value * (double)multiplier));
}
