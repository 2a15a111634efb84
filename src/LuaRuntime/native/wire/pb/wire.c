/* Wire-format basics: the field-type table, growable byte buffers, skipping unknown values. */
#include <stdlib.h>

#include "pb.h"

static const struct {
    const char *name;
    char fmt;
} type_table[MPB_T_COUNT] = {
    { "<unknown>", '!' },
    { "double",   'F' },
    { "float",    'f' },
    { "int64",    'I' },
    { "uint64",   'U' },
    { "int32",    'i' },
    { "fixed64",  'X' },
    { "fixed32",  'x' },
    { "bool",     'b' },
    { "string",   't' },
    { "group",    'g' },
    { "message",  'S' },
    { "bytes",    's' },
    { "uint32",   'u' },
    { "enum",     'v' },
    { "sfixed32", 'y' },
    { "sfixed64", 'Y' },
    { "sint32",   'j' },
    { "sint64",   'J' },
};

const char *mpb_type_name(int type_id) {
    return type_id > 0 && type_id < MPB_T_COUNT ? type_table[type_id].name : type_table[0].name;
}

const uint8_t mpb_wire_table[MPB_T_COUNT] = {
    MPB_WT_NONE, MPB_WT_64BIT, MPB_WT_32BIT, MPB_WT_VARINT, MPB_WT_VARINT, MPB_WT_VARINT, MPB_WT_64BIT,
    MPB_WT_32BIT, MPB_WT_VARINT, MPB_WT_BYTES, MPB_WT_NONE, MPB_WT_BYTES, MPB_WT_BYTES, MPB_WT_VARINT,
    MPB_WT_VARINT, MPB_WT_32BIT, MPB_WT_64BIT, MPB_WT_VARINT, MPB_WT_VARINT,
};

char mpb_type_fmt(int type_id) {
    return type_id > 0 && type_id < MPB_T_COUNT ? type_table[type_id].fmt : '!';
}

int mpb_type_unsigned(int type_id) {
    return type_id == MPB_T_UINT32 || type_id == MPB_T_UINT64
        || type_id == MPB_T_FIXED32 || type_id == MPB_T_FIXED64;
}

const char *mpb_wire_name(int wire) {
    static const char *const names[] = { "varint", "64bit", "bytes", "gstart", "gend", "32bit" };
    return wire >= 0 && wire <= 5 ? names[wire] : "<unknown>";
}

int mpb_buf_grow(mpb_Buf *b, size_t extra) {
    size_t need, cap;
    char *data;
    if (b->cap - b->len >= extra) return 1;
    if (extra > SIZE_MAX / 2 - b->len) return 0;
    need = b->len + extra;
    cap = b->cap < 64 ? 64 : b->cap;
    while (cap < need) cap += cap / 2;
    data = (char *)realloc(b->data, cap);
    if (data == NULL) return 0;
    b->data = data;
    b->cap = cap;
    return 1;
}

void mpb_buf_free(mpb_Buf *b) {
    free(b->data);
    b->data = NULL;
    b->len = b->cap = 0;
}

int mpb_buf_insert(mpb_Buf *b, size_t at, const char *bytes, size_t n) {
    if (!mpb_buf_grow(b, n)) return 0;
    memmove(b->data + at + n, b->data + at, b->len - at);
    memcpy(b->data + at, bytes, n);
    b->len += n;
    return 1;
}

int mpb_skip_value(const char **pp, const char *end, int wire, uint32_t tag_number, int depth) {
    const char *p = *pp;
    uint64_t v;
    size_t n;
    switch (wire) {
    case MPB_WT_VARINT:
        if ((n = mpb_get_varint(p, end, &v)) == 0) return 0;
        p += n;
        break;
    case MPB_WT_64BIT:
        if (end - p < 8) return 0;
        p += 8;
        break;
    case MPB_WT_32BIT:
        if (end - p < 4) return 0;
        p += 4;
        break;
    case MPB_WT_BYTES:
        if ((n = mpb_get_varint(p, end, &v)) == 0) return 0;
        p += n;
        if (v > (uint64_t)(end - p)) return 0;
        p += v;
        break;
    case MPB_WT_GSTART:
        /* A group runs to the end tag carrying its own field number. */
        if (depth >= MPB_MAX_DEPTH) return 0;
        for (;;) {
            uint64_t tag;
            if ((n = mpb_get_varint(p, end, &tag)) == 0) return 0;
            p += n;
            tag &= 0xFFFFFFFFu;
            if ((tag & 7) == MPB_WT_GEND) {
                if ((uint32_t)(tag >> 3) != tag_number) return 0;
                break;
            }
            if (!mpb_skip_value(&p, end, (int)(tag & 7), (uint32_t)(tag >> 3), depth + 1)) return 0;
        }
        break;
    default:
        return 0;
    }
    *pp = p;
    return 1;
}
