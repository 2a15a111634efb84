/* 0-packing. The input goes in 8-byte groups (the last one padded with zeros); a group becomes a
 * tag byte whose bit i says byte i is non-zero, followed by those bytes. Groups with no zero byte
 * start a raw run, written as ff, a count N and (N+1) * 8 bytes verbatim; while a run is open,
 * groups with 6 or more non-zero bytes join it, since copying them raw costs no more than packing
 * them. A run holds at most 256 groups. */
#include <string.h>

#include "sproto_internal.h"

#define RUN_LIMIT 256

size_t sproto_pack_bound(size_t size)
{
    return size + 2 * ((size + 2047) / 2048) + 2;
}

size_t sproto_pack(const uint8_t *src, size_t size, uint8_t *out)
{
    uint8_t *o = out;
    uint8_t *run_count = NULL;   /* count byte of the open run */
    int run_groups = 0;
    size_t i;
    for (i = 0; i < size; i += 8) {
        uint8_t padded[8];
        const uint8_t *g = src + i;
        unsigned nonzero = 0, tag = 0, b;
        if (size - i < 8) {
            memset(padded, 0, sizeof(padded));
            memcpy(padded, g, size - i);
            g = padded;
        }
        for (b = 0; b < 8; b++) {
            if (g[b] != 0) {
                nonzero++;
                tag |= 1u << b;
            }
        }
        if (run_count != NULL) {
            if (nonzero >= 6 && run_groups < RUN_LIMIT) {
                memcpy(o, g, 8);
                o += 8;
                run_groups++;
                continue;
            }
            *run_count = (uint8_t)(run_groups - 1);
            run_count = NULL;
        }
        if (nonzero == 8) {
            *o++ = 0xff;
            run_count = o++;
            memcpy(o, g, 8);
            o += 8;
            run_groups = 1;
            continue;
        }
        *o++ = (uint8_t)tag;
        for (b = 0; b < 8; b++) {
            if (g[b] != 0)
                *o++ = g[b];
        }
    }
    if (run_count != NULL)
        *run_count = (uint8_t)(run_groups - 1);
    return (size_t)(o - out);
}

/* Checks the whole stream and measures its output; -1 when it is malformed. */
int sproto_unpack_size(const uint8_t *src, size_t size, size_t *out_size)
{
    size_t i = 0, n = 0;
    while (i < size) {
        unsigned tag = src[i++];
        size_t len;
        if (tag == 0xff) {
            if (i == size)
                return -1;
            len = ((size_t)src[i++] + 1) * 8;
            n += len;
        } else {
            len = (size_t)__builtin_popcount(tag);
            n += 8;
        }
        if (size - i < len)
            return -1;
        i += len;
    }
    *out_size = n;
    return 0;
}

/* Writes the output of a stream that sproto_unpack_size accepted. */
void sproto_unpack(const uint8_t *src, size_t size, uint8_t *out)
{
    size_t i = 0;
    while (i < size) {
        unsigned tag = src[i++], b;
        if (tag == 0xff) {
            size_t len = ((size_t)src[i++] + 1) * 8;
            memcpy(out, src + i, len);
            out += len;
            i += len;
            continue;
        }
        for (b = 0; b < 8; b++)
            *out++ = (tag >> b & 1) ? src[i++] : 0;
    }
}
