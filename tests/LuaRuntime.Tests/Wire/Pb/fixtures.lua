-- Schema compiler output for test_protoc.lua, made once with Debian's protoc 3.21.12:
--   protoc -I/usr/include -o descriptor.pb google/protobuf/descriptor.proto
--   protoc -I. -o sample3.pb --include_source_info sample3.proto
--   protoc -I. -o sample2.pb sample2.proto
-- and the messages with protoc --encode=TYPE from the text format given with each.
local F = {}

F.sample3_proto = [[
syntax = "proto3";
package fx;

// Leading comment for source info.
enum Mood { CALM = 0; HAPPY = 1; ANGRY = -1; }

message Pet { string name = 1; Mood mood = 2; }

message Person {
  string name = 1;
  int32 id = 2;
  repeated int32 scores = 3;
  repeated string tags = 4;
  map<string, int32> counts = 5;
  map<int64, Pet> pets = 6;
  oneof contact { string email = 7; uint64 phone = 8; }
  optional int32 age = 9;
  double ratio = 10;
  sint64 delta = 11;
  fixed32 f32 = 12;
  sfixed64 sf64 = 13;
  bytes blob = 14;
  bool alive = 15;
  repeated Pet pet_list = 16;
  float weight = 17;
  repeated sint32 packed_s = 18;
  repeated fixed64 raw = 19 [packed = false];
  Mood mood = 20;
  uint32 u32 = 21;
  Person next = 1000;
}
]]

F.sample2_proto = [[
syntax = "proto2";
package fx2;

message Base {
  enum Color { RED = 0; GREEN = 1; }
  optional int32 a = 1 [default = 42];
  optional string s = 2 [default = "hi"];
  optional Color c = 3 [default = GREEN];
  repeated int32 nums = 4;
  repeated int32 packed = 5 [packed = true];
  required bool flag = 6;
  optional double d = 7 [default = -1.5];
  optional uint64 big = 8 [default = 18446744073709551615];
  extensions 100 to 200;
}

extend Base { optional int32 ext = 100; }

message Holder {
  extend Base { optional string note = 101; }
  optional Base base = 1;
}
]]

F.descriptor = "\10\243;\10 google/protobuf/descriptor.proto\18\15google.protobuf\34M\10\17FileDescriptorSet\18\56\10" ..
    "\4file\24\1 \3(\11\50$.google.protobuf.FileDescriptorProtoR\4file\34\228\4\10\19FileDescriptorProto\18" ..
    "\18\10\4name\24\1 \1(\9R\4name\18\24\10\7package\24\2 \1(\9R\7package\18\30\10\10dependency\24\3 \3(" ..
    "\9R\10dependency\18+\10\17public_dependency\24\10 \3(\5R\16publicDependency\18'\10\15weak_dependency" ..
    "\24\11 \3(\5R\14weakDependency\18C\10\12message_type\24\4 \3(\11\50 .google.protobuf.DescriptorProto" ..
    "R\11messageType\18A\10\9enum_type\24\5 \3(\11\50$.google.protobuf.EnumDescriptorProtoR\8enumType\18A" ..
    "\10\7service\24\6 \3(\11\50'.google.protobuf.ServiceDescriptorProtoR\7service\18C\10\9extension\24\7" ..
    " \3(\11\50%.google.protobuf.FieldDescriptorProtoR\9extension\18\54\10\7options\24\8 \1(\11\50\28.goo" ..
    "gle.protobuf.FileOptionsR\7options\18I\10\16source_code_info\24\9 \1(\11\50\31.google.protobuf.Sourc" ..
    "eCodeInfoR\14sourceCodeInfo\18\22\10\6syntax\24\12 \1(\9R\6syntax\34\185\6\10\15DescriptorProto\18\18" ..
    "\10\4name\24\1 \1(\9R\4name\18;\10\5field\24\2 \3(\11\50%.google.protobuf.FieldDescriptorProtoR\5fie" ..
    "ld\18C\10\9extension\24\6 \3(\11\50%.google.protobuf.FieldDescriptorProtoR\9extension\18A\10\11neste" ..
    "d_type\24\3 \3(\11\50 .google.protobuf.DescriptorProtoR\10nestedType\18A\10\9enum_type\24\4 \3(\11\50" ..
    "$.google.protobuf.EnumDescriptorProtoR\8enumType\18X\10\15extension_range\24\5 \3(\11\50/.google.pro" ..
    "tobuf.DescriptorProto.ExtensionRangeR\14extensionRange\18D\10\10oneof_decl\24\8 \3(\11\50%.google.pr" ..
    "otobuf.OneofDescriptorProtoR\9oneofDecl\18\57\10\7options\24\7 \1(\11\50\31.google.protobuf.MessageO" ..
    "ptionsR\7options\18U\10\14reserved_range\24\9 \3(\11\50..google.protobuf.DescriptorProto.ReservedRan" ..
    "geR\13reservedRange\18#\10\13reserved_name\24\10 \3(\9R\12reservedName\26z\10\14ExtensionRange\18\20" ..
    "\10\5start\24\1 \1(\5R\5start\18\16\10\3end\24\2 \1(\5R\3end\18@\10\7options\24\3 \1(\11\50&.google." ..
    "protobuf.ExtensionRangeOptionsR\7options\26\55\10\13ReservedRange\18\20\10\5start\24\1 \1(\5R\5start" ..
    "\18\16\10\3end\24\2 \1(\5R\3end\34|\10\21ExtensionRangeOptions\18X\10\20uninterpreted_option\24\231\7" ..
    " \3(\11\50$.google.protobuf.UninterpretedOptionR\19uninterpretedOption*\9\8\232\7\16\128\128\128\128" ..
    "\2\34\193\6\10\20FieldDescriptorProto\18\18\10\4name\24\1 \1(\9R\4name\18\22\10\6number\24\3 \1(\5R\6" ..
    "number\18A\10\5label\24\4 \1(\14\50+.google.protobuf.FieldDescriptorProto.LabelR\5label\18>\10\4type" ..
    "\24\5 \1(\14\50*.google.protobuf.FieldDescriptorProto.TypeR\4type\18\27\10\9type_name\24\6 \1(\9R\8t" ..
    "ypeName\18\26\10\8extendee\24\2 \1(\9R\8extendee\18#\10\13default_value\24\7 \1(\9R\12defaultValue\18" ..
    "\31\10\11oneof_index\24\9 \1(\5R\10oneofIndex\18\27\10\9json_name\24\10 \1(\9R\8jsonName\18\55\10\7o" ..
    "ptions\24\8 \1(\11\50\29.google.protobuf.FieldOptionsR\7options\18'\10\15proto3_optional\24\17 \1(\8" ..
    "R\14proto3Optional\34\182\2\10\4Type\18\15\10\11TYPE_DOUBLE\16\1\18\14\10\10TYPE_FLOAT\16\2\18\14\10" ..
    "\10TYPE_INT64\16\3\18\15\10\11TYPE_UINT64\16\4\18\14\10\10TYPE_INT32\16\5\18\16\10\12TYPE_FIXED64\16" ..
    "\6\18\16\10\12TYPE_FIXED32\16\7\18\13\10\9TYPE_BOOL\16\8\18\15\10\11TYPE_STRING\16\9\18\14\10\10TYPE" ..
    "_GROUP\16\10\18\16\10\12TYPE_MESSAGE\16\11\18\14\10\10TYPE_BYTES\16\12\18\15\10\11TYPE_UINT32\16\13\18" ..
    "\13\10\9TYPE_ENUM\16\14\18\17\10\13TYPE_SFIXED32\16\15\18\17\10\13TYPE_SFIXED64\16\16\18\15\10\11TYP" ..
    "E_SINT32\16\17\18\15\10\11TYPE_SINT64\16\18\34C\10\5Label\18\18\10\14LABEL_OPTIONAL\16\1\18\18\10\14" ..
    "LABEL_REQUIRED\16\2\18\18\10\14LABEL_REPEATED\16\3\34c\10\20OneofDescriptorProto\18\18\10\4name\24\1" ..
    " \1(\9R\4name\18\55\10\7options\24\2 \1(\11\50\29.google.protobuf.OneofOptionsR\7options\34\227\2\10" ..
    "\19EnumDescriptorProto\18\18\10\4name\24\1 \1(\9R\4name\18?\10\5value\24\2 \3(\11\50).google.protobu" ..
    "f.EnumValueDescriptorProtoR\5value\18\54\10\7options\24\3 \1(\11\50\28.google.protobuf.EnumOptionsR\7" ..
    "options\18]\10\14reserved_range\24\4 \3(\11\50\54.google.protobuf.EnumDescriptorProto.EnumReservedRa" ..
    "ngeR\13reservedRange\18#\10\13reserved_name\24\5 \3(\9R\12reservedName\26;\10\17EnumReservedRange\18" ..
    "\20\10\5start\24\1 \1(\5R\5start\18\16\10\3end\24\2 \1(\5R\3end\34\131\1\10\24EnumValueDescriptorPro" ..
    "to\18\18\10\4name\24\1 \1(\9R\4name\18\22\10\6number\24\2 \1(\5R\6number\18;\10\7options\24\3 \1(\11" ..
    "2!.google.protobuf.EnumValueOptionsR\7options\34\167\1\10\22ServiceDescriptorProto\18\18\10\4name\24" ..
    "\1 \1(\9R\4name\18>\10\6method\24\2 \3(\11\50&.google.protobuf.MethodDescriptorProtoR\6method\18\57\10" ..
    "\7options\24\3 \1(\11\50\31.google.protobuf.ServiceOptionsR\7options\34\137\2\10\21MethodDescriptorP" ..
    "roto\18\18\10\4name\24\1 \1(\9R\4name\18\29\10\10input_type\24\2 \1(\9R\9inputType\18\31\10\11output" ..
    "_type\24\3 \1(\9R\10outputType\18\56\10\7options\24\4 \1(\11\50\30.google.protobuf.MethodOptionsR\7o" ..
    "ptions\18\48\10\16client_streaming\24\5 \1(\8:\5falseR\15clientStreaming\18\48\10\16server_streaming" ..
    "\24\6 \1(\8:\5falseR\15serverStreaming\34\145\9\10\11FileOptions\18!\10\12java_package\24\1 \1(\9R\11" ..
    "javaPackage\18\48\10\20java_outer_classname\24\8 \1(\9R\18javaOuterClassname\18\53\10\19java_multipl" ..
    "e_files\24\10 \1(\8:\5falseR\17javaMultipleFiles\18D\10\29java_generate_equals_and_hash\24\20 \1(\8B" ..
    "\2\24\1R\25javaGenerateEqualsAndHash\18:\10\22java_string_check_utf8\24\27 \1(\8:\5falseR\19javaStri" ..
    "ngCheckUtf8\18S\10\12optimize_for\24\9 \1(\14\50).google.protobuf.FileOptions.OptimizeMode:\5SPEEDR\11" ..
    "optimizeFor\18\29\10\10go_package\24\11 \1(\9R\9goPackage\18\53\10\19cc_generic_services\24\16 \1(\8" ..
    ":\5falseR\17ccGenericServices\18\57\10\21java_generic_services\24\17 \1(\8:\5falseR\19javaGenericSer" ..
    "vices\18\53\10\19py_generic_services\24\18 \1(\8:\5falseR\17pyGenericServices\18\55\10\20php_generic" ..
    "_services\24* \1(\8:\5falseR\18phpGenericServices\18%\10\10deprecated\24\23 \1(\8:\5falseR\10depreca" ..
    "ted\18.\10\16cc_enable_arenas\24\31 \1(\8:\4trueR\14ccEnableArenas\18*\10\17objc_class_prefix\24$ \1" ..
    "(\9R\15objcClassPrefix\18)\10\16csharp_namespace\24% \1(\9R\15csharpNamespace\18!\10\12swift_prefix\24" ..
    "' \1(\9R\11swiftPrefix\18(\10\16php_class_prefix\24( \1(\9R\14phpClassPrefix\18#\10\13php_namespace\24" ..
    ") \1(\9R\12phpNamespace\18\52\10\22php_metadata_namespace\24, \1(\9R\20phpMetadataNamespace\18!\10\12" ..
    "ruby_package\24- \1(\9R\11rubyPackage\18X\10\20uninterpreted_option\24\231\7 \3(\11\50$.google.proto" ..
    "buf.UninterpretedOptionR\19uninterpretedOption\34:\10\12OptimizeMode\18\9\10\5SPEED\16\1\18\13\10\9C" ..
    "ODE_SIZE\16\2\18\16\10\12LITE_RUNTIME\16\3*\9\8\232\7\16\128\128\128\128\2J\4\8&\16'\34\227\2\10\14M" ..
    "essageOptions\18<\10\23message_set_wire_format\24\1 \1(\8:\5falseR\20messageSetWireFormat\18L\10\31n" ..
    "o_standard_descriptor_accessor\24\2 \1(\8:\5falseR\28noStandardDescriptorAccessor\18%\10\10deprecate" ..
    "d\24\3 \1(\8:\5falseR\10deprecated\18\27\10\9map_entry\24\7 \1(\8R\8mapEntry\18X\10\20uninterpreted_" ..
    "option\24\231\7 \3(\11\50$.google.protobuf.UninterpretedOptionR\19uninterpretedOption*\9\8\232\7\16\128" ..
    "\128\128\128\2J\4\8\4\16\5J\4\8\5\16\6J\4\8\6\16\7J\4\8\8\16\9J\4\8\9\16\10\34\146\4\10\12FieldOptio" ..
    "ns\18A\10\5ctype\24\1 \1(\14\50#.google.protobuf.FieldOptions.CType:\6STRINGR\5ctype\18\22\10\6packe" ..
    "d\24\2 \1(\8R\6packed\18G\10\6jstype\24\6 \1(\14\50$.google.protobuf.FieldOptions.JSType:\9JS_NORMAL" ..
    "R\6jstype\18\25\10\4lazy\24\5 \1(\8:\5falseR\4lazy\18.\10\15unverified_lazy\24\15 \1(\8:\5falseR\14u" ..
    "nverifiedLazy\18%\10\10deprecated\24\3 \1(\8:\5falseR\10deprecated\18\25\10\4weak\24\10 \1(\8:\5fals" ..
    "eR\4weak\18X\10\20uninterpreted_option\24\231\7 \3(\11\50$.google.protobuf.UninterpretedOptionR\19un" ..
    "interpretedOption\34/\10\5CType\18\10\10\6STRING\16\0\18\8\10\4CORD\16\1\18\16\10\12STRING_PIECE\16\2" ..
    "\34\53\10\6JSType\18\13\10\9JS_NORMAL\16\0\18\13\10\9JS_STRING\16\1\18\13\10\9JS_NUMBER\16\2*\9\8\232" ..
    "\7\16\128\128\128\128\2J\4\8\4\16\5\34s\10\12OneofOptions\18X\10\20uninterpreted_option\24\231\7 \3(" ..
    "\11\50$.google.protobuf.UninterpretedOptionR\19uninterpretedOption*\9\8\232\7\16\128\128\128\128\2\34" ..
    "\192\1\10\11EnumOptions\18\31\10\11allow_alias\24\2 \1(\8R\10allowAlias\18%\10\10deprecated\24\3 \1(" ..
    "\8:\5falseR\10deprecated\18X\10\20uninterpreted_option\24\231\7 \3(\11\50$.google.protobuf.Uninterpr" ..
    "etedOptionR\19uninterpretedOption*\9\8\232\7\16\128\128\128\128\2J\4\8\5\16\6\34\158\1\10\16EnumValu" ..
    "eOptions\18%\10\10deprecated\24\1 \1(\8:\5falseR\10deprecated\18X\10\20uninterpreted_option\24\231\7" ..
    " \3(\11\50$.google.protobuf.UninterpretedOptionR\19uninterpretedOption*\9\8\232\7\16\128\128\128\128" ..
    "\2\34\156\1\10\14ServiceOptions\18%\10\10deprecated\24! \1(\8:\5falseR\10deprecated\18X\10\20uninter" ..
    "preted_option\24\231\7 \3(\11\50$.google.protobuf.UninterpretedOptionR\19uninterpretedOption*\9\8\232" ..
    "\7\16\128\128\128\128\2\34\224\2\10\13MethodOptions\18%\10\10deprecated\24! \1(\8:\5falseR\10depreca" ..
    "ted\18q\10\17idempotency_level\24\34 \1(\14\50/.google.protobuf.MethodOptions.IdempotencyLevel:\19ID" ..
    "EMPOTENCY_UNKNOWNR\16idempotencyLevel\18X\10\20uninterpreted_option\24\231\7 \3(\11\50$.google.proto" ..
    "buf.UninterpretedOptionR\19uninterpretedOption\34P\10\16IdempotencyLevel\18\23\10\19IDEMPOTENCY_UNKN" ..
    "OWN\16\0\18\19\10\15NO_SIDE_EFFECTS\16\1\18\14\10\10IDEMPOTENT\16\2*\9\8\232\7\16\128\128\128\128\2\34" ..
    "\154\3\10\19UninterpretedOption\18A\10\4name\24\2 \3(\11\50-.google.protobuf.UninterpretedOption.Nam" ..
    "ePartR\4name\18)\10\16identifier_value\24\3 \1(\9R\15identifierValue\18,\10\18positive_int_value\24\4" ..
    " \1(\4R\16positiveIntValue\18,\10\18negative_int_value\24\5 \1(\3R\16negativeIntValue\18!\10\12doubl" ..
    "e_value\24\6 \1(\1R\11doubleValue\18!\10\12string_value\24\7 \1(\12R\11stringValue\18'\10\15aggregat" ..
    "e_value\24\8 \1(\9R\14aggregateValue\26J\10\8NamePart\18\27\10\9name_part\24\1 \2(\9R\8namePart\18!\10" ..
    "\12is_extension\24\2 \2(\8R\11isExtension\34\167\2\10\14SourceCodeInfo\18D\10\8location\24\1 \3(\11\50" ..
    "(.google.protobuf.SourceCodeInfo.LocationR\8location\26\206\1\10\8Location\18\22\10\4path\24\1 \3(\5" ..
    "B\2\16\1R\4path\18\22\10\4span\24\2 \3(\5B\2\16\1R\4span\18)\10\16leading_comments\24\3 \1(\9R\15lea" ..
    "dingComments\18+\10\17trailing_comments\24\4 \1(\9R\16trailingComments\18:\10\25leading_detached_com" ..
    "ments\24\6 \3(\9R\23leadingDetachedComments\34\209\1\10\17GeneratedCodeInfo\18M\10\10annotation\24\1" ..
    " \3(\11\50-.google.protobuf.GeneratedCodeInfo.AnnotationR\10annotation\26m\10\10Annotation\18\22\10\4" ..
    "path\24\1 \3(\5B\2\16\1R\4path\18\31\10\11source_file\24\2 \1(\9R\10sourceFile\18\20\10\5begin\24\3 " ..
    "\1(\5R\5begin\18\16\10\3end\24\4 \1(\5R\3endB~\10\19com.google.protobufB\16DescriptorProtosH\1Z-goog" ..
    "le.golang.org/protobuf/types/descriptorpb\248\1\1\162\2\3GPB\170\2\26Google.Protobuf.Reflection"

F.sample3 = "\10\131\20\10\13sample3.proto\18\2fx\34\55\10\3Pet\18\18\10\4name\24\1 \1(\9R\4name\18\28\10\4mood\24" ..
    "\2 \1(\14\50\8.fx.MoodR\4mood\34\195\5\10\6Person\18\18\10\4name\24\1 \1(\9R\4name\18\14\10\2id\24\2" ..
    " \1(\5R\2id\18\22\10\6scores\24\3 \3(\5R\6scores\18\18\10\4tags\24\4 \3(\9R\4tags\18.\10\6counts\24\5" ..
    " \3(\11\50\22.fx.Person.CountsEntryR\6counts\18(\10\4pets\24\6 \3(\11\50\20.fx.Person.PetsEntryR\4pe" ..
    "ts\18\22\10\5email\24\7 \1(\9H\0R\5email\18\22\10\5phone\24\8 \1(\4H\0R\5phone\18\21\10\3age\24\9 \1" ..
    "(\5H\1R\3age\136\1\1\18\20\10\5ratio\24\10 \1(\1R\5ratio\18\20\10\5delta\24\11 \1(\18R\5delta\18\16\10" ..
    "\3f3\50\24\12 \1(\7R\3f3\50\18\18\10\4sf64\24\13 \1(\16R\4sf64\18\18\10\4blob\24\14 \1(\12R\4blob\18" ..
    "\20\10\5alive\24\15 \1(\8R\5alive\18\34\10\8pet_list\24\16 \3(\11\50\7.fx.PetR\7petList\18\22\10\6we" ..
    "ight\24\17 \1(\2R\6weight\18\25\10\8packed_s\24\18 \3(\17R\7packedS\18\20\10\3raw\24\19 \3(\6B\2\16\0" ..
    "R\3raw\18\28\10\4mood\24\20 \1(\14\50\8.fx.MoodR\4mood\18\16\10\3u3\50\24\21 \1(\13R\3u3\50\18\31\10" ..
    "\4next\24\232\7 \1(\11\50\10.fx.PersonR\4next\26\57\10\11CountsEntry\18\16\10\3key\24\1 \1(\9R\3key\18" ..
    "\20\10\5value\24\2 \1(\5R\5value:\2\56\1\26@\10\9PetsEntry\18\16\10\3key\24\1 \1(\3R\3key\18\29\10\5" ..
    "value\24\2 \1(\11\50\7.fx.PetR\5value:\2\56\1B\9\10\7contactB\6\10\4_age*/\10\4Mood\18\8\10\4CALM\16" ..
    "\0\18\9\10\5HAPPY\16\1\18\18\10\5ANGRY\16\255\255\255\255\255\255\255\255\255\1J\181\13\10\6\18\4\0\0" ..
    "\30\1\10\8\10\1\12\18\3\0\0\18\10\8\10\1\2\18\3\1\0\11\10-\10\2\5\0\18\3\4\0.\26\34 Leading comment " ..
    "for source info.\10\10\10\10\3\5\0\1\18\3\4\5\9\10\11\10\4\5\0\2\0\18\3\4\12\21\10\12\10\5\5\0\2\0\1" ..
    "\18\3\4\12\16\10\12\10\5\5\0\2\0\2\18\3\4\19\20\10\11\10\4\5\0\2\1\18\3\4\22 \10\12\10\5\5\0\2\1\1\18" ..
    "\3\4\22\27\10\12\10\5\5\0\2\1\2\18\3\4\30\31\10\11\10\4\5\0\2\2\18\3\4!,\10\12\10\5\5\0\2\2\1\18\3\4" ..
    "!&\10\12\10\5\5\0\2\2\2\18\3\4)+\10\9\10\2\4\0\18\3\6\0/\10\10\10\3\4\0\1\18\3\6\8\11\10\11\10\4\4\0" ..
    "\2\0\18\3\6\14\30\10\12\10\5\4\0\2\0\5\18\3\6\14\20\10\12\10\5\4\0\2\0\1\18\3\6\21\25\10\12\10\5\4\0" ..
    "\2\0\3\18\3\6\28\29\10\11\10\4\4\0\2\1\18\3\6\31-\10\12\10\5\4\0\2\1\6\18\3\6\31#\10\12\10\5\4\0\2\1" ..
    "\1\18\3\6$(\10\12\10\5\4\0\2\1\3\18\3\6+,\10\10\10\2\4\1\18\4\8\0\30\1\10\10\10\3\4\1\1\18\3\8\8\14\10" ..
    "\11\10\4\4\1\2\0\18\3\9\2\18\10\12\10\5\4\1\2\0\5\18\3\9\2\8\10\12\10\5\4\1\2\0\1\18\3\9\9\13\10\12\10" ..
    "\5\4\1\2\0\3\18\3\9\16\17\10\11\10\4\4\1\2\1\18\3\10\2\15\10\12\10\5\4\1\2\1\5\18\3\10\2\7\10\12\10\5" ..
    "\4\1\2\1\1\18\3\10\8\10\10\12\10\5\4\1\2\1\3\18\3\10\13\14\10\11\10\4\4\1\2\2\18\3\11\2\28\10\12\10\5" ..
    "\4\1\2\2\4\18\3\11\2\10\10\12\10\5\4\1\2\2\5\18\3\11\11\16\10\12\10\5\4\1\2\2\1\18\3\11\17\23\10\12\10" ..
    "\5\4\1\2\2\3\18\3\11\26\27\10\11\10\4\4\1\2\3\18\3\12\2\27\10\12\10\5\4\1\2\3\4\18\3\12\2\10\10\12\10" ..
    "\5\4\1\2\3\5\18\3\12\11\17\10\12\10\5\4\1\2\3\1\18\3\12\18\22\10\12\10\5\4\1\2\3\3\18\3\12\25\26\10\11" ..
    "\10\4\4\1\2\4\18\3\13\2 \10\12\10\5\4\1\2\4\6\18\3\13\2\20\10\12\10\5\4\1\2\4\1\18\3\13\21\27\10\12\10" ..
    "\5\4\1\2\4\3\18\3\13\30\31\10\11\10\4\4\1\2\5\18\3\14\2\27\10\12\10\5\4\1\2\5\6\18\3\14\2\17\10\12\10" ..
    "\5\4\1\2\5\1\18\3\14\18\22\10\12\10\5\4\1\2\5\3\18\3\14\25\26\10\11\10\4\4\1\8\0\18\3\15\2\55\10\12\10" ..
    "\5\4\1\8\0\1\18\3\15\8\15\10\11\10\4\4\1\2\6\18\3\15\18#\10\12\10\5\4\1\2\6\5\18\3\15\18\24\10\12\10" ..
    "\5\4\1\2\6\1\18\3\15\25\30\10\12\10\5\4\1\2\6\3\18\3\15!\34\10\11\10\4\4\1\2\7\18\3\15$5\10\12\10\5\4" ..
    "\1\2\7\5\18\3\15$*\10\12\10\5\4\1\2\7\1\18\3\15+0\10\12\10\5\4\1\2\7\3\18\3\15\51\52\10\11\10\4\4\1\2" ..
    "\8\18\3\16\2\25\10\12\10\5\4\1\2\8\4\18\3\16\2\10\10\12\10\5\4\1\2\8\5\18\3\16\11\16\10\12\10\5\4\1\2" ..
    "\8\1\18\3\16\17\20\10\12\10\5\4\1\2\8\3\18\3\16\23\24\10\11\10\4\4\1\2\9\18\3\17\2\20\10\12\10\5\4\1" ..
    "\2\9\5\18\3\17\2\8\10\12\10\5\4\1\2\9\1\18\3\17\9\14\10\12\10\5\4\1\2\9\3\18\3\17\17\19\10\11\10\4\4" ..
    "\1\2\10\18\3\18\2\20\10\12\10\5\4\1\2\10\5\18\3\18\2\8\10\12\10\5\4\1\2\10\1\18\3\18\9\14\10\12\10\5" ..
    "\4\1\2\10\3\18\3\18\17\19\10\11\10\4\4\1\2\11\18\3\19\2\19\10\12\10\5\4\1\2\11\5\18\3\19\2\9\10\12\10" ..
    "\5\4\1\2\11\1\18\3\19\10\13\10\12\10\5\4\1\2\11\3\18\3\19\16\18\10\11\10\4\4\1\2\12\18\3\20\2\21\10\12" ..
    "\10\5\4\1\2\12\5\18\3\20\2\10\10\12\10\5\4\1\2\12\1\18\3\20\11\15\10\12\10\5\4\1\2\12\3\18\3\20\18\20" ..
    "\10\11\10\4\4\1\2\13\18\3\21\2\18\10\12\10\5\4\1\2\13\5\18\3\21\2\7\10\12\10\5\4\1\2\13\1\18\3\21\8\12" ..
    "\10\12\10\5\4\1\2\13\3\18\3\21\15\17\10\11\10\4\4\1\2\14\18\3\22\2\18\10\12\10\5\4\1\2\14\5\18\3\22\2" ..
    "\6\10\12\10\5\4\1\2\14\1\18\3\22\7\12\10\12\10\5\4\1\2\14\3\18\3\22\15\17\10\11\10\4\4\1\2\15\18\3\23" ..
    "\2\29\10\12\10\5\4\1\2\15\4\18\3\23\2\10\10\12\10\5\4\1\2\15\6\18\3\23\11\14\10\12\10\5\4\1\2\15\1\18" ..
    "\3\23\15\23\10\12\10\5\4\1\2\15\3\18\3\23\26\28\10\11\10\4\4\1\2\16\18\3\24\2\20\10\12\10\5\4\1\2\16" ..
    "\5\18\3\24\2\7\10\12\10\5\4\1\2\16\1\18\3\24\8\14\10\12\10\5\4\1\2\16\3\18\3\24\17\19\10\11\10\4\4\1" ..
    "\2\17\18\3\25\2 \10\12\10\5\4\1\2\17\4\18\3\25\2\10\10\12\10\5\4\1\2\17\5\18\3\25\11\17\10\12\10\5\4" ..
    "\1\2\17\1\18\3\25\18\26\10\12\10\5\4\1\2\17\3\18\3\25\29\31\10\11\10\4\4\1\2\18\18\3\26\2-\10\12\10\5" ..
    "\4\1\2\18\4\18\3\26\2\10\10\12\10\5\4\1\2\18\5\18\3\26\11\18\10\12\10\5\4\1\2\18\1\18\3\26\19\22\10\12" ..
    "\10\5\4\1\2\18\3\18\3\26\25\27\10\12\10\5\4\1\2\18\8\18\3\26\28,\10\13\10\6\4\1\2\18\8\2\18\3\26\29+" ..
    "\10\11\10\4\4\1\2\19\18\3\27\2\17\10\12\10\5\4\1\2\19\6\18\3\27\2\6\10\12\10\5\4\1\2\19\1\18\3\27\7\11" ..
    "\10\12\10\5\4\1\2\19\3\18\3\27\14\16\10\11\10\4\4\1\2\20\18\3\28\2\18\10\12\10\5\4\1\2\20\5\18\3\28\2" ..
    "\8\10\12\10\5\4\1\2\20\1\18\3\28\9\12\10\12\10\5\4\1\2\20\3\18\3\28\15\17\10\11\10\4\4\1\2\21\18\3\29" ..
    "\2\21\10\12\10\5\4\1\2\21\6\18\3\29\2\8\10\12\10\5\4\1\2\21\1\18\3\29\9\13\10\12\10\5\4\1\2\21\3\18\3" ..
    "\29\16\20b\6proto3"

F.sample2 = "\10\240\2\10\13sample2.proto\18\3fx2\34\244\1\10\4Base\18\16\10\1a\24\1 \1(\5:\2\52\50R\1a\18\16\10\1" ..
    "s\24\2 \1(\9:\2hiR\1s\18$\10\1c\24\3 \1(\14\50\15.fx2.Base.Color:\5GREENR\1c\18\18\10\4nums\24\4 \3(" ..
    "\5R\4nums\18\26\10\6packed\24\5 \3(\5B\2\16\1R\6packed\18\18\10\4flag\24\6 \2(\8R\4flag\18\18\10\1d\24" ..
    "\7 \1(\1:\4-1.5R\1d\18&\10\3big\24\8 \1(\4:\20\49\56\52\52\54\55\52\52\48\55\51\55\48\57\53\53\49\54" ..
    "15R\3big\34\27\10\5Color\18\7\10\3RED\16\0\18\9\10\5GREEN\16\1*\5\8d\16\201\1\34F\10\6Holder\18\29\10" ..
    "\4base\24\1 \1(\11\50\9.fx2.BaseR\4base2\29\10\4note\18\9.fx2.Base\24e \1(\9R\4note:\27\10\3ext\18\9" ..
    ".fx2.Base\24d \1(\5R\3ext"

-- fx.Person: name: "Ann" id: 150 scores: [1, -2, 300] tags: "a" tags: "" counts { key: "x" value: 1 } pets { key: -5 value { name: "Rex" mood: HAPPY } } email: "a@b" age: 0 ratio: 1.5 delta: -3 f32: 7 sf64: -9 blob: "\000\377" alive: true pet_list { } pet_list { mood: ANGRY } weight: 0.25 packed_s: [-1, 1] raw: [1, 2] mood: ANGRY u32: 4294967295 next { id: 1 next { name: "deep" } }
F.person = "0A 03 41 6E 6E 10 96 01 1A 0D 01 FE FF FF FF FF FF FF FF FF 01 AC 02 22 01 61 22 00 2A 05 0A 01 78 10 01 32 14 08 FB FF FF FF FF FF FF FF FF 01 12 07 0A 03 52 65 78 10 01 3A 03 61 40 62 48 00 51 00 00 00 00 00 00 F8 3F 58 05 65 07 00 00 00 69 F7 FF FF FF FF FF FF FF 72 02 00 FF 78 01 82 01 00 82 01 0B 10 FF FF FF FF FF FF FF FF FF 01 8D 01 00 00 80 3E 92 01 02 01 02 99 01 01 00 00 00 00 00 00 00 99 01 02 00 00 00 00 00 00 00 A0 01 FF FF FF FF FF FF FF FF FF 01 A8 01 FF FF FF FF 0F C2 3E 0B 10 01 C2 3E 06 0A 04 64 65 65 70"

-- fx.Person: phone: 18446744073709551615 id: -1 counts { key: "" value: 0 } pets { key: 0 value {} }
F.zeros = "10 FF FF FF FF FF FF FF FF FF 01 2A 04 0A 00 10 00 32 04 08 00 12 00 40 FF FF FF FF FF FF FF FF FF 01"

-- fx2.Base: a: 0 s: "" flag: false nums: [1, 0] packed: [] packed: [0, -1] c: RED [fx2.ext]: 5 [fx2.Holder.note]: "n"
F.base = "08 00 12 00 18 00 20 01 20 00 2A 0B 00 FF FF FF FF FF FF FF FF FF 01 30 00 A0 06 05 AA 06 01 6E"

return F
