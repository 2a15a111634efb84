/* The protobuf wire format: varints, records, packed payloads and the per-type value encodings. */
#include <string.h>

#include "pbc.h"

int pbc_read_varint(const uint8_t **p, const uint8_t *end, uint64_t *v)
{
    const uint8_t *s = *p;
    uint64_t result = 0;
    for (int i = 0; i < PBC_MAX_VALUE && s < end; i++) {
        uint8_t b = *s++;
        result |= (uint64_t)(b & 0x7f) << (7 * i); /* the 10th byte contributes its lowest bit only */
        if (!(b & 0x80)) {
            *p = s;
            *v = result;
            return 1;
        }
    }
    return 0; /* cut off, or longer than 10 bytes */
}

int pbc_read_record(const uint8_t **p, const uint8_t *end, pbc_record *r)
{
    const uint8_t *start = *p;
    uint64_t tag;
    if (!pbc_read_varint(p, end, &tag) || tag > 0xffffffffu || *p - start > PBC_MAX_TAG)
        return 0;
    r->number = (uint32_t)(tag >> 3);
    r->wt = (int)(tag & 7);
    switch (r->wt) {
    case PBC_WT_VARINT:
        return pbc_read_varint(p, end, &r->raw);
    case PBC_WT_FIXED64:
    case PBC_WT_FIXED32: {
        size_t n = r->wt == PBC_WT_FIXED64 ? 8 : 4;
        if ((size_t)(end - *p) < n)
            return 0;
        r->raw = pbc_get_le64(*p, n);
        *p += n;
        return 1;
    }
    case PBC_WT_BYTES: {
        uint64_t len;
        if (!pbc_read_varint(p, end, &len) || len > (uint64_t)(end - *p))
            return 0;
        r->data = *p;
        r->len = (size_t)len;
        *p += len;
        return 1;
    }
    default:
        return 0; /* groups (3, 4) are not supported; 6 and 7 do not exist */
    }
}

int pbc_check_records(const uint8_t *p, size_t n)
{
    const uint8_t *end = p + n;
    pbc_record r;
    while (p < end)
        if (!pbc_read_record(&p, end, &r))
            return 0;
    return 1;
}

int pbc_packed_count(int type, const uint8_t *p, size_t n, size_t *count)
{
    switch (pbc_natural_wt(type)) {
    case PBC_WT_FIXED64:
        *count = n / 8;
        return n % 8 == 0;
    case PBC_WT_FIXED32:
        *count = n / 4;
        return n % 4 == 0;
    default: {
        const uint8_t *end = p + n;
        size_t k = 0;
        uint64_t v;
        while (p < end) {
            if (!pbc_read_varint(&p, end, &v))
                return 0;
            k++;
        }
        *count = k;
        return 1;
    }
    }
}

uint64_t pbc_packed_next(int type, const uint8_t **p)
{
    uint64_t v = 0;
    switch (pbc_natural_wt(type)) {
    case PBC_WT_FIXED64:
        v = pbc_get_le64(*p, 8);
        *p += 8;
        return v;
    case PBC_WT_FIXED32:
        v = pbc_get_le64(*p, 4);
        *p += 4;
        return v;
    default:
        /* the payload was checked by pbc_packed_count, so the varint ends within 10 bytes */
        pbc_read_varint(p, *p + PBC_MAX_VALUE, &v);
        return v;
    }
}

size_t pbc_varint_size(uint64_t v)
{
    size_t n = 1;
    while (v >= 0x80) {
        v >>= 7;
        n++;
    }
    return n;
}

uint8_t *pbc_put_varint(uint8_t *p, uint64_t v)
{
    while (v >= 0x80) {
        *p++ = (uint8_t)(v | 0x80);
        v >>= 7;
    }
    *p++ = (uint8_t)v;
    return p;
}

uint8_t *pbc_put_tag(uint8_t *p, int32_t number, int wt)
{
    return pbc_put_varint(p, ((uint32_t)number << 3) | (uint32_t)wt);
}

void pbc_put_le64(uint8_t out[8], uint64_t v)
{
    for (int i = 0; i < 8; i++)
        out[i] = (uint8_t)(v >> (8 * i));
}

uint64_t pbc_get_le64(const uint8_t *p, size_t n)
{
    uint64_t v = 0;
    for (size_t i = 0; i < n; i++)
        v |= (uint64_t)p[i] << (8 * i);
    return v;
}

static uint8_t *pbc_put_fixed(uint8_t *p, uint64_t v, size_t n)
{
    for (size_t i = 0; i < n; i++)
        *p++ = (uint8_t)(v >> (8 * i));
    return p;
}

uint8_t *pbc_put_int(uint8_t *p, int type, uint64_t v, int wide_int32)
{
    switch (type) {
    case PBC_INT32:
        return pbc_put_varint(p, wide_int32 ? (uint64_t)(int64_t)(int32_t)(uint32_t)v : (uint32_t)v);
    case PBC_SINT32: {
        int32_t x = (int32_t)(uint32_t)v;
        return pbc_put_varint(p, ((uint32_t)x << 1) ^ (uint32_t)(x >> 31));
    }
    case PBC_SINT64: {
        int64_t x = (int64_t)v;
        return pbc_put_varint(p, ((uint64_t)x << 1) ^ (uint64_t)(x >> 63));
    }
    case PBC_INT64:
    case PBC_UINT64:
        return pbc_put_varint(p, v);
    case PBC_FIXED32:
    case PBC_SFIXED32:
        return pbc_put_fixed(p, v, 4);
    case PBC_FIXED64:
    case PBC_SFIXED64:
        return pbc_put_fixed(p, v, 8);
    default: /* uint32, bool and enum carry their low 32 bits */
        return pbc_put_varint(p, (uint32_t)v);
    }
}

uint8_t *pbc_put_real(uint8_t *p, int type, double x)
{
    if (type == PBC_FLOAT) {
        float f = (float)x;
        uint32_t bits;
        memcpy(&bits, &f, 4);
        return pbc_put_fixed(p, bits, 4);
    }
    uint64_t bits;
    memcpy(&bits, &x, 8);
    return pbc_put_fixed(p, bits, 8);
}

int pbc_type_code(int type)
{
    switch (type) {
    case PBC_INT32: case PBC_SINT32: return 1;
    case PBC_DOUBLE: case PBC_FLOAT: return 2;
    case PBC_BOOL: return 3;
    case PBC_ENUM: return 4;
    case PBC_STRING: return 5;
    case PBC_MESSAGE: return 6;
    case PBC_FIXED64: case PBC_SFIXED64: return 7;
    case PBC_FIXED32: case PBC_SFIXED32: return 8;
    case PBC_BYTES: return 9;
    case PBC_INT64: case PBC_SINT64: return 10;
    case PBC_UINT32: case PBC_UINT64: return 11;
    default: return 0; /* groups are invisible */
    }
}


uint64_t pbc_decode_int(int type, uint64_t raw)
{
    switch (type) {
    case PBC_SINT32: {
        uint32_t u = (uint32_t)raw;
        return (uint64_t)(int64_t)(int32_t)((u >> 1) ^ (0u - (u & 1)));
    }
    case PBC_SINT64:
        return (raw >> 1) ^ (0 - (raw & 1));
    case PBC_INT32: case PBC_SFIXED32: case PBC_ENUM:
        return (uint64_t)(int64_t)(int32_t)(uint32_t)raw;
    default:
        return raw;
    }
}

double pbc_decode_real(int type, uint64_t raw)
{
    if (type == PBC_FLOAT) {
        uint32_t bits = (uint32_t)raw;
        float f;
        memcpy(&f, &bits, 4);
        return f;
    }
    double d;
    memcpy(&d, &raw, 8);
    return d;
}

/* Lua numbers are doubles; these conversions saturate instead of invoking undefined behaviour. */
int64_t pbc_num_to_i64(double x)
{
    if (x != x)
        return 0;
    if (x >= 9223372036854775808.0)
        return INT64_MAX;
    if (x < -9223372036854775808.0)
        return INT64_MIN;
    return (int64_t)x;
}

uint64_t pbc_num_to_u64(double x)
{
    if (x < 0)
        return (uint64_t)pbc_num_to_i64(x); /* two's complement, as the C conversion on x86-64 gives */
    if (x >= 18446744073709551616.0)
        return UINT64_MAX;
    if (x != x)
        return 0;
    return (uint64_t)x;
}
