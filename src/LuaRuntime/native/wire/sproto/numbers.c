/* Number conversions of the encoder. Lua numbers are doubles here. */
#include <math.h>

#include "sproto_internal.h"

/* A decimal carries round-half-away-from-zero(value * 10^p), computed in doubles as peers do. */
int64_t sproto_decimal_to_int64(double value, int32_t multiplier)
{
    return sproto_double_to_int64(round(value * (double)multiplier));
}
