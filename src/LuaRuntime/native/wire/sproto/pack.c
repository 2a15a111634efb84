/* 0-packing. The input goes in 8-byte groups (the last one padded with zeros); a group becomes a
 * tag byte whose bit i says byte i is non-zero, followed by those bytes. Groups with no zero byte
 * start a raw run, written as ff, a count N and (N+1) * 8 bytes verbatim; while a run is open,
 * groups with 6 or more non-zero bytes join it, since copying them raw costs no more than packing
 * them. A run holds at most 256 groups. Unpacking checks and expands the stream in one pass, a
 * group at a time. */
#include <string.h>

#include "sproto_internal.h"

#if defined(__x86_64__) && defined(__GNUC__)
#include <immintrin.h>
#define HAVE_SHUFFLE_PACK 1
#endif

#define RUN_LIMIT 256

/* Non-zero bytes a group's tag announces. POPCNT came later than SSSE3: count by table. */
#define B2(n) n, n + 1, n + 1, n + 2
#define B4(n) B2(n), B2(n + 1), B2(n + 1), B2(n + 2)
#define B6(n) B4(n), B4(n + 1), B4(n + 1), B4(n + 2)
static const uint8_t sproto_bit_counts[256] = { B6(0), B6(1), B6(1), B6(2) };

/* The bytes of a group as a little-endian word, whatever the host's byte order. */
static uint64_t le64(uint64_t w)
{
#if __BYTE_ORDER__ == __ORDER_BIG_ENDIAN__
    return __builtin_bswap64(w);
#else
    return w;
#endif
}

size_t sproto_pack_bound(size_t size)
{
    return size + 2 * ((size + 2047) / 2048) + 2;
}

/* Byte i of the result is 1 when byte i of the little-endian word is non-zero, else 0. */
static uint64_t nonzero_flags(uint64_t w)
{
    const uint64_t low7 = 0x7f7f7f7f7f7f7f7full;
    return ((((w & low7) + low7) | w) >> 7) & 0x0101010101010101ull;
}

/* The raw run a packer has open: its count byte, NULL while none is open, and its groups so far. */
typedef struct raw_run {
    uint8_t *count;
    int groups;
} raw_run;

/* Whether a group with `nonzero` non-zero bytes goes verbatim: it joins the open run, or opens one
 * at *o (its ff and count byte written); either way the caller then copies its 8 bytes to *o.
 * Closes a run the group does not join. Both packers decide the same way through this. */
static inline int goes_raw(raw_run *run, uint8_t **o, unsigned nonzero)
{
    if (run->count != NULL) {
        if (nonzero >= 6 && run->groups < RUN_LIMIT) {
            run->groups++;
            return 1;
        }
        *run->count = (uint8_t)(run->groups - 1);
        run->count = NULL;
    }
    if (nonzero != 8)
        return 0;
    *(*o)++ = 0xff;
    run->count = (*o)++;
    run->groups = 1;
    return 1;
}

static void close_run(raw_run *run)
{
    if (run->count != NULL)
        *run->count = (uint8_t)(run->groups - 1);
}

#define PLACE(shift) (o[(counts >> (shift)) & 0xff] = (uint8_t)(w >> (shift)))

/* `out` needs 8 bytes of room past sproto_pack_bound(size): groups are copied whole and only the
 * non-zero bytes are counted. */
static size_t pack_portable(const uint8_t *src, size_t size, uint8_t *out)
{
    uint8_t *o = out;
    raw_run run = { NULL, 0 };
    size_t i;
    for (i = 0; i < size; i += 8) {
        uint8_t g[8];
        uint64_t w, flags, counts;
        unsigned tag, nonzero;
        if (size - i < 8) {
            memset(g, 0, sizeof(g));
            memcpy(g, src + i, size - i);
        } else {
            memcpy(g, src + i, 8);
        }
        memcpy(&w, g, 8);
        w = le64(w);
        flags = nonzero_flags(w);
        tag = (unsigned)((flags * 0x0102040810204080ull) >> 56);   /* gathers byte i's flag to bit i */
        counts = flags * 0x0101010101010101ull;                   /* byte i: non-zero bytes in 0..i */
        nonzero = (unsigned)(counts >> 56);
        if (goes_raw(&run, &o, nonzero)) {
            memcpy(o, g, 8);
            o += 8;
            continue;
        }
        /* Byte i goes after the non-zero bytes before it. A zero byte lands where the next
         * non-zero byte (or the next group) then writes, so every store is independent. */
        *o++ = (uint8_t)tag;
        counts <<= 8;
        PLACE(0); PLACE(8); PLACE(16); PLACE(24); PLACE(32); PLACE(40); PLACE(48); PLACE(56);
        o += nonzero;
    }
    close_run(&run);
    return (size_t)(o - out);
}

#ifdef HAVE_SHUFFLE_PACK
/* The same packing with one byte shuffle per group: for each tag, the table lists the positions of
 * its non-zero bytes in order, and the shuffle moves them to the front. Takes a fifth of the
 * instructions of the portable loop; used where the processor has SSSE3 (nearly every x86-64). */
static uint8_t shuffle_masks[256][8];
/* The inverse, for unpacking: where each byte of the group comes from among the non-zero bytes. */
static uint8_t expand_masks[256][8];
static int use_shuffle;

__attribute__((constructor)) static void choose_pack(void)
{
    unsigned tag, b;
    __builtin_cpu_init();
    use_shuffle = __builtin_cpu_supports("ssse3");
    for (tag = 0; tag < 256; tag++) {
        unsigned n = 0;
        memset(shuffle_masks[tag], 0x80, 8);   /* a set high bit makes the shuffle write zero */
        memset(expand_masks[tag], 0x80, 8);
        for (b = 0; b < 8; b++)
            if (tag >> b & 1) {
                expand_masks[tag][b] = (uint8_t)n;
                shuffle_masks[tag][n++] = (uint8_t)b;
            }
    }
}

__attribute__((target("ssse3"))) static size_t pack_shuffle(const uint8_t *src, size_t size, uint8_t *out)
{
    const __m128i zero = _mm_setzero_si128();
    uint8_t *o = out;
    raw_run run = { NULL, 0 };
    size_t i;
    for (i = 0; i < size; i += 8) {
        __m128i v;
        unsigned tag, nonzero;
        if (size - i < 8) {
            uint8_t g[8] = { 0 };
            memcpy(g, src + i, size - i);
            v = _mm_loadl_epi64((const __m128i *)g);
        } else {
            v = _mm_loadl_epi64((const __m128i *)(src + i));
        }
        tag = ~(unsigned)_mm_movemask_epi8(_mm_cmpeq_epi8(v, zero)) & 0xff;
        nonzero = sproto_bit_counts[tag];
        if (goes_raw(&run, &o, nonzero)) {
            _mm_storel_epi64((__m128i *)o, v);
            o += 8;
            continue;
        }
        *o++ = (uint8_t)tag;
        _mm_storel_epi64((__m128i *)o, _mm_shuffle_epi8(v, _mm_loadl_epi64((const __m128i *)shuffle_masks[tag])));
        o += nonzero;
    }
    close_run(&run);
    return (size_t)(o - out);
}
#endif

size_t sproto_pack(const uint8_t *src, size_t size, uint8_t *out)
{
#ifdef HAVE_SHUFFLE_PACK
    if (use_shuffle)
        return pack_shuffle(src, size, out);
#endif
    return pack_portable(src, size, out);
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
            len = sproto_bit_counts[tag];
            n += 8;
        }
        if (size - i < len)
            return -1;
        i += len;
    }
    *out_size = n;
    return 0;
}

/* Writes group `tag`, whose non-zero bytes start at `in` (8 bytes readable), to out[0..7]. */
typedef void expand_group(unsigned tag, const uint8_t *in, uint8_t *out);

static void expand_portable(unsigned tag, const uint8_t *in, uint8_t *out)
{
    unsigned b;
    for (b = 0; b < 8; b++)
        out[b] = (tag >> b & 1) ? *in++ : 0;
}

/* The unpacking loop, for each way of expanding a group (inlined into each caller, so the expansion is
 * a direct call). The last group's bytes are read from a padded copy, so a group always reads 8. */
static inline __attribute__((always_inline)) int unpack_with(expand_group *expand, sproto_unpacking *u,
                                                            const uint8_t *src, size_t size)
{
    size_t i = u->pos, o = u->used;
    int status = SPROTO_UNPACKED;
    while (i < size) {
        unsigned tag = src[i];
        size_t left = size - i - 1;
        if (tag == 0xff) {
            size_t len;
            if (left == 0) {
                status = SPROTO_UNPACK_MALFORMED;
                break;
            }
            len = ((size_t)src[i + 1] + 1) * 8;
            if (left - 1 < len) {
                status = SPROTO_UNPACK_MALFORMED;
                break;
            }
            if (u->room - o < len) {
                u->need = len;
                status = SPROTO_UNPACK_ROOM;
                break;
            }
            memcpy(u->out + o, src + i + 2, len);
            o += len;
            i += 2 + len;
            continue;
        }
        if (left < sproto_bit_counts[tag]) {
            status = SPROTO_UNPACK_MALFORMED;
            break;
        }
        if (u->room - o < 8) {
            u->need = 8;
            status = SPROTO_UNPACK_ROOM;
            break;
        }
        if (left >= 8) {
            expand(tag, src + i + 1, u->out + o);
        } else {
            uint8_t g[8] = { 0 };
            memcpy(g, src + i + 1, left);
            expand(tag, g, u->out + o);
        }
        o += 8;
        i += 1 + sproto_bit_counts[tag];
    }
    u->pos = i;
    u->used = o;
    return status;
}

static int unpack_portable(sproto_unpacking *u, const uint8_t *src, size_t size)
{
    return unpack_with(expand_portable, u, src, size);
}

#ifdef HAVE_SHUFFLE_PACK
__attribute__((target("ssse3"))) static void expand_shuffle(unsigned tag, const uint8_t *in, uint8_t *out)
{
    __m128i v = _mm_loadl_epi64((const __m128i *)in);
    _mm_storel_epi64((__m128i *)out, _mm_shuffle_epi8(v, _mm_loadl_epi64((const __m128i *)expand_masks[tag])));
}

__attribute__((target("ssse3"))) static int unpack_shuffle(sproto_unpacking *u, const uint8_t *src, size_t size)
{
    return unpack_with(expand_shuffle, u, src, size);
}
#endif

int sproto_unpack_some(sproto_unpacking *u, const uint8_t *src, size_t size)
{
#ifdef HAVE_SHUFFLE_PACK
    if (use_shuffle)
        return unpack_shuffle(u, src, size);
#endif
    return unpack_portable(u, src, size);
}
